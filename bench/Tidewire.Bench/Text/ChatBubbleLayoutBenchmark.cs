using System.Diagnostics;
using Tidewire.Engine.Text;

namespace Tidewire.Bench.Text;

/// <summary>
/// Lays out 1,000 English chat-bubble texts of mixed length at a bubble's width,
/// the way a chat cell measures (preferred width, then height at the width) and
/// then draws (full layout): once cold (nothing shaped yet) and then warm.
/// </summary>
public sealed class ChatBubbleLayoutBenchmark : IBenchmark
{
    private const int Count = 1000;
    private const float Width = 700f;

    private static readonly string[] Words =
    [
        "the", "tide", "radio", "harbour", "fog", "light", "you", "said", "would", "never", "come", "back",
        "after", "midnight", "Balaam", "Hilde", "ledger", "pump", "house", "flats", "quiet", "listen", "I",
        "know", "what", "happened", "there,", "but", "nobody", "believes", "me.", "Wait!", "why?", "okay",
        "something's", "wrong", "with", "the", "signal", "again", "—", "hold", "on", "a", "second", "please",
    ];

    public string Name => "text-layout";

    public void Run()
    {
        var stopwatch = Stopwatch.StartNew();
        TextSystem.WarmUp();
        Console.WriteLine($"warm-up (ICU data, fallback fonts): {stopwatch.Elapsed.TotalMilliseconds:F1} ms");

        var face = FontLibrary.Shared.Load(FontFallbacks.NotoSans)
            ?? throw new InvalidOperationException("Fonts/NotoSans-Bold is not shipped");
        var style = new TextStyle(face, 40f) { Language = "en" };
        var texts = MakeTexts();

        // Cold: every text shaped for the first time.
        TextSystem.ClearCache();
        var cold = Time(texts, style);
        // Warm: the chat list reloading the same entries.
        var warm = Time(texts, style);
        const int Rounds = 20;
        var best = double.MaxValue;
        for (var i = 0; i < Rounds; i++)
        {
            best = Math.Min(best, Time(texts, style));
        }

        var glyphs = texts.Sum(t => TextSystem.Layout(t, style, Width, 0).Glyphs.Count);
        Console.WriteLine($"texts: {Count}, characters: {texts.Sum(t => t.Length)}, glyphs: {glyphs}, width {Width} px at {style.Size} px");
        Console.WriteLine($"cold (measure + layout, shaping included): {cold:F1} ms = {cold * 1000 / Count:F1} us/text");
        Console.WriteLine($"warm first pass: {warm:F1} ms; warm best of {Rounds}: {best:F2} ms = {best * 1000 / Count:F2} us/text");
        Console.WriteLine($"shaped paragraphs cached: {TextSystem.CachedParagraphs}");
    }

    private static double Time(IReadOnlyList<string> texts, TextStyle style)
    {
        var stopwatch = Stopwatch.StartNew();
        foreach (var text in texts)
        {
            var w = MathF.Min(MathF.Ceiling(TextSystem.PreferredWidth(text, style)), Width);
            TextSystem.PreferredHeight(text, style, w);
            TextSystem.Layout(text, style, w, 0);
        }
        return stopwatch.Elapsed.TotalMilliseconds;
    }

    private static List<string> MakeTexts()
    {
        var random = new Random(1234);
        var texts = new List<string>(Count);
        for (var i = 0; i < Count; i++)
        {
            // Mostly short replies, some long paragraphs, a few with colour tags.
            var length = random.Next(10) < 7 ? random.Next(1, 12) : random.Next(12, 80);
            var words = Enumerable.Range(0, length).Select(_ => Words[random.Next(Words.Length)]);
            var text = string.Join(' ', words);
            if (i % 25 == 0)
            {
                text = $"<color=green>{text}</color>";
            }
            texts.Add(char.ToUpperInvariant(text[0]) + text[1..]);
        }
        return texts;
    }
}
