/*
 * Concatenates rows with no header or row count, so a parser finds the end of a table just by
 * running out of bytes, and no rows give an empty file.
 */
using Tidewire.Game.boot;

namespace Tidewire.Game.Tests.boot;

/// <summary>Builds table file bytes from records, through the records' own Write.</summary>
internal static class TableFiles
{
    public static byte[] Of(params BReader[] rows)
    {
        using var ms = new MemoryStream();
        using (var bw = new BinaryWriter(ms))
        {
            foreach (var row in rows)
            {
                row.Write(bw);
            }
        }
        return ms.ToArray();
    }

    public static Death Death(int num, int subtitle = 0, int reset = 10000100) =>
        new() { Num = num, Subtitle = subtitle, ResetIndex = reset };
}
