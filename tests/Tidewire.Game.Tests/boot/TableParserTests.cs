/*
 * Feeds table bytes to TableParser and checks what lands in the static Table dictionaries and
 * which lines are logged. TableFiles builds the well-formed bytes; tests then cut or patch them to
 * imitate damaged files. Damage is reported in the log instead of thrown: a bad name loses one
 * record, while a cut ends the table but keeps the earlier rows. Tables and log are shared static
 * state, so GameStateReset wraps each test, and tests that parse repeatedly clear them in between.
 */
using Tidewire.Game.boot;
using Tidewire.Game.Tests.state;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Game.Tests.boot;

[Collection("GameState")]
public sealed class TableParserTests : IDisposable
{
    private readonly GameStateReset _reset = new();

    public void Dispose() => _reset.Dispose();

    [Fact]
    public void EmptyFileGivesEmptyTableAndCountZero()
    {
        TableParser.Parse<ChatData>([]);
        Assert.Empty(Table.ChatData);
        Assert.Contains("Warning: ChatData Complete : 0, 0", _reset.Lines);
    }

    /// <summary>
    /// Four records go in and three stay: the later row with Num 1 is dropped, so Subtitle remains
    /// 11 and not 99. The completion line counts records read, hence 4, not the size of the table.
    /// </summary>
    [Fact]
    public void DuplicateNumKeepsTheFirstRecordAndCountsEveryRecord()
    {
        var bytes = TableFiles.Of(
            TableFiles.Death(1, subtitle: 11), TableFiles.Death(2), TableFiles.Death(3), TableFiles.Death(1, subtitle: 99));
        TableParser.Parse<Death>(bytes);
        Assert.Equal([1, 2, 3], Table.Death.Keys.Order());
        Assert.Equal(11, Table.Death[1].Subtitle);
        Assert.Contains("Warning: Death : Aleady Exist ID : 1", _reset.Lines);
        Assert.Contains($"Warning: Death Complete : 4, {bytes.Length}", _reset.Lines);
    }

    [Fact]
    public void DuplicateWarningsAreOnlyFormattedWhenSomethingListens()
    {
        // A damaged or fuzzed file can hold thousands of repeated rows; with no sink their
        // warnings must cost nothing.
        var rows = Enumerable.Range(0, 2000).Select(_ => (BReader)TableFiles.Death(1)).ToArray();
        var bytes = TableFiles.Of(rows);
        long Allocated()
        {
            // Without clearing, the first row would be a duplicate too on later runs, and the
            // measurements would not cover the same work.
            Table.Clear();
            // Counting per thread keeps allocations by other threads out of the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            TableParser.Parse<Death>(bytes);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Tidewire.Engine.Diagnostics.Log.Sink = static (_, _) => { };
        // This first run is thrown away so that one-time allocations do not inflate the measured
        // run with a sink.
        Allocated();
        var listened = Allocated();
        Tidewire.Engine.Diagnostics.Log.Sink = null;
        var silent = Allocated();
        // Each warning is a string of some 60 bytes; 2000 of them must not be made.
        Assert.True(listened - silent > 2000 * 40, $"with a sink {listened:N0} bytes, without {silent:N0}");
    }

    /// <summary>
    /// The enumerations are stored as names of varying length, so the fields after them have no
    /// fixed offset. Checking through to Value04 shows that the reader stayed aligned.
    /// </summary>
    [Fact]
    public void ChatDataEnumerationsAreFollowedByTheStringFields()
    {
        var node = new ChatData
        {
            Num = 10000500,
            NodePosition = Tags.NodePos.Right,
            NodeType = Tags.NodeType.Selection,
            Thumbnail = "kirell",
            Name = 101,
            Sel01_NextIndex_Suc = 10000600,
            Delay = 1.5f,
            Value04 = "last",
        };
        TableParser.Parse<ChatData>(TableFiles.Of(node));
        var read = Table.ChatData[10000500];
        Assert.Equal((Tags.NodePos.Right, Tags.NodeType.Selection), (read.NodePosition, read.NodeType));
        Assert.Equal(("kirell", 101, 10000600, 1.5f, "last"), (read.Thumbnail, read.Name, read.Sel01_NextIndex_Suc, read.Delay, read.Value04));
    }

    [Fact]
    public void ChatDataReadsAlikeFromTheLoadersBufferAndFromAPlainStreamWhereverTheFileIsCut()
    {
        var node = new ChatData
        {
            Num = 10000100, NodePosition = Tags.NodePos.Right, NodeType = Tags.NodeType.Selection, Thumbnail = "kirell",
            Name = 101, Sel01_NextIndex_Suc = 10000200, Delay = 1.5f, Parameter01 = 3, Command01 = 1, Value01 = "5", Value04 = "끝",
        };
        var bad = new ChatData { Num = 10000300, Thumbnail = "you" };
        var whole = TableFiles.Of(node, bad, new ChatData { Num = 10000400 });
        // The second record names no member: patch its first enum name ("Left") to "Lefx".
        var at = whole.AsSpan(TableFiles.Of(node).Length).IndexOf("Left"u8) + TableFiles.Of(node).Length;
        // The replacement has the same length, so the prefix and all later offsets still hold and
        // just the name is wrong.
        whole[at + 3] = (byte)'x';
        // Takes every third cut, and adds the full length explicitly because it need not be a
        // multiple of three.
        foreach (var cut in Enumerable.Range(0, whole.Length + 1).Where(c => c % 3 == 0 || c == whole.Length))
        {
            var bytes = whole[..cut];
            string Outcome(MemoryStream ms)
            {
                // Rows left from an earlier cut would show up as duplicates and old log lines
                // would mix in, so both are cleared before each parse.
                _reset.Lines.Clear();
                Table.Clear();
                TableParser.Parse<ChatData>(new BinaryReader(ms), ms);
                var rows = Table.ChatData.Values.Select(c => $"{c.Num} {c.NodePosition} {c.NodeType} {c.Thumbnail} {c.Delay} {c.Value01} {c.Value04}");
                // Log lines are part of the result, so the two paths must also agree on messages
                // and byte offsets, not just on rows.
                return string.Join(" | ", rows.Concat(_reset.Lines));
            }
            var exposed = Outcome(new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true));
            Assert.Equal(Outcome(new MemoryStream(bytes)), exposed);
            if (cut == whole.Length)
            {
                // With the whole file, the bad name is reported and the record after it is still
                // read, so dropping a row does not end the parse.
                Assert.Contains("NodePosition \"Lefx\" at byte offset", exposed, StringComparison.Ordinal);
                Assert.Contains("10000400", exposed, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void LanguageTextsReadAlikeFromTheLoadersBufferAndFromAPlainStreamWhereverTheFileIsCut()
    {
        // A text past 127 bytes has a two-byte length prefix, which can itself be cut.
        var whole = TableFiles.Of(
            new Multilingual_Eng { Num = 1, Content = "Tap the screen" },
            new Multilingual_Eng { Num = 2, Content = new string('a', 200) },
            new Multilingual_Eng { Num = 3 });
        // The upper bound is inclusive: the last pass parses the complete file, and the keys
        // checked after the loop come from it.
        for (var cut = 0; cut <= whole.Length; cut++)
        {
            var bytes = whole[..cut];
            string Outcome(MemoryStream ms)
            {
                _reset.Lines.Clear();
                Table.Clear();
                TableParser.Parse<Multilingual_Eng>(new BinaryReader(ms), ms);
                return string.Join(" | ", Table.Multilingual_Eng.Values.Select(t => $"{t.Num} {t.Content}").Concat(_reset.Lines));
            }
            Assert.Equal(Outcome(new MemoryStream(bytes)), Outcome(new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true)));
        }
        Assert.Equal([1, 2, 3], Table.Multilingual_Eng.Keys.Order());
    }

    /// <summary>
    /// An empty checkpoint list must take up no more than its count; otherwise the second row would
    /// start at the wrong byte and its own list would be misread.
    /// </summary>
    [Fact]
    public void RouteWithNoCheckpointsIsFollowedByTheNextRow()
    {
        TableParser.Parse<Route>(TableFiles.Of(new Route { Num = 1 }, new Route { Num = 2, Arr_Checkpoint = [7, 8] }));
        Assert.Empty(Table.Route[1].Arr_Checkpoint);
        Assert.Equal([7, 8], Table.Route[2].Arr_Checkpoint);
    }

    [Fact]
    public void FileEndingInsideARecordKeepsTheRecordsBeforeIt()
    {
        var whole = TableFiles.Of(TableFiles.Death(1), TableFiles.Death(2), TableFiles.Death(3));
        // Three 12-byte rows make 36 bytes. Cutting two leaves 10 for the third, which starts at
        // offset 24.
        TableParser.Parse<Death>(whole[..^2]);
        Assert.Equal([1, 2], Table.Death.Keys.Order());
        Assert.Contains(_reset.Lines, l => l.StartsWith("Error: Death.bytes : record 3 at byte offset 24 is cut off", StringComparison.Ordinal));
        // The cut record is included in the count, so the line says 3 while the table holds 2. The
        // count cannot be used as the number of rows available.
        Assert.Contains($"Warning: Death Complete : 3, {whole.Length - 2}", _reset.Lines);
    }

    [Fact]
    public void UnknownMemberNameDropsThatRecordOnly()
    {
        var good1 = TableFiles.Of(new ChatData { Num = 1 });
        // Record 2 stores "Lefty" where "Left" belongs: the layout holds, the name matches no member.
        var badPatched = new List<byte>(TableFiles.Of(new ChatData { Num = 2 }));
        // Bytes 0 to 3 hold Num and byte 4 the name's length. Raising that from 4 to 5 and
        // inserting "y" at index 9, right after the four letters of "Left", keeps the record
        // readable to its end.
        badPatched[4] = 5;
        badPatched.InsertRange(9, "y"u8.ToArray());
        var bytes = good1.Concat(badPatched).Concat(TableFiles.Of(new ChatData { Num = 3 })).ToArray();

        TableParser.Parse<ChatData>(bytes);

        Assert.Equal([1, 3], Table.ChatData.Keys.Order());
        // The message gives two positions: where the record starts, and where the name's length
        // prefix starts, four bytes further on after Num.
        Assert.Contains(_reset.Lines, l => l.StartsWith($"Error: ChatData.bytes : record 2 at byte offset {good1.Length} dropped: NodePosition \"Lefty\" at byte offset {good1.Length + 4}", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryLanguageRegistersInItsOwnTable()
    {
        TableParser.Parse<Multilingual_Kor>(TableFiles.Of(new Multilingual_Kor { Num = 1, Content = "화면을 터치하세요" }));
        Assert.Equal("화면을 터치하세요", Table.Multilingual(Language.Kor)[1].Content);
        // NONE yields an empty table instead of null or an exception, so callers can look texts up
        // without a special case.
        Assert.Empty(Table.Multilingual(Language.NONE));
    }
}
