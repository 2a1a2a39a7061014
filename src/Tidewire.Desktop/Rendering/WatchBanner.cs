using Raylib_cs;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// The --watch notice over the game: a red panel with the lint errors at the top of the window
/// while they stand, or a short green line after a reload. Drawn with raylib's own font, so it
/// needs nothing from the game and shows even when the game's tables are in doubt.
/// </summary>
public static class WatchBanner
{
    private const int FontSize = 16;
    private const int Margin = 8;

    public static void Draw(string? problem, string? notice)
    {
        if (problem is null && notice is null)
        {
            return;
        }
        var width = Raylib.GetRenderWidth();
        var lines = Wrap(problem ?? notice!, Math.Max(20, (width - 2 * Margin) / (FontSize * 6 / 10)));
        var height = lines.Count * (FontSize + 4) + 2 * Margin;
        var panel = problem is not null ? new Color(150, 24, 24, 235) : new Color(24, 110, 60, 220);
        Raylib.DrawRectangle(0, 0, width, height, panel);
        for (var i = 0; i < lines.Count; i++)
        {
            Raylib.DrawText(lines[i], Margin, Margin + i * (FontSize + 4), FontSize, Color.White);
        }
    }

    /// <summary>Plain ASCII (raylib's font has no other glyphs), broken at spaces to fit <paramref name="columns"/>.</summary>
    public static List<string> Wrap(string text, int columns)
    {
        var ascii = new string(text.Select(c => c is '\n' || (c >= ' ' && c < 127) ? c : c is '…' ? '.' : c is '×' ? 'x' : c is '–' or '—' ? '-' : '?').ToArray());
        var lines = new List<string>();
        foreach (var paragraph in ascii.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > columns)
                {
                    lines.Add(line);
                    line = "";
                }
                line = line.Length == 0 ? word : line + " " + word;
            }
            lines.Add(line);
        }
        return lines;
    }
}
