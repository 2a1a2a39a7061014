/*
 * Builds the larger story in three steps: the tables are copied and given outcome rows for each
 * extra copy, the nodes are cloned with shifted ids, and selection nodes are appended that route
 * from the start into each copy. Copy 0 keeps its ids and uses the original rows. The outcome
 * numbers written into cloned nodes must match the rows added to the tables, so both use
 * RowStride.
 */
using Tidewire.Content;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Bench.Content;

/// <summary>
/// A story several times the size of a given one, for measuring the verifier: copy k of every
/// node sits at id + k × 100000 (so it keeps its day) and leads only to copy k, with its own
/// death, dream and ending rows; a chain of choices at the new game's first node leads into
/// each copy. Achievements and history stay shared, as they would in one bigger story.
/// </summary>
public static class WiderStory
{
    private const int CopyStride = 100_000;
    private const int RowStride = 100_000;
    /// <summary>
    /// Router ids count up from here in steps of 100; the range must stay clear of every shifted
    /// node id.
    /// </summary>
    private const int RouterBase = 90_000_100;

    public static ContentSet Make(ContentSet story, int copies)
    {
        var wide = new ContentSet();
        foreach (var (name, rows) in story.Tables)
        {
            // A new list for each table, so the rows added below do not end up in the given story.
            wide.Tables[name] = [.. rows];
        }
        for (var k = 1; k < copies; k++)
        {
            foreach (var d in story.Rows<Death>())
            {
                wide.Tables["Death"].Add(new SourcedRow(new Death { Num = d.Num + k * RowStride, Subtitle = d.Subtitle, ResetIndex = Shift(d.ResetIndex, k) }, default));
            }
            foreach (var d in story.Rows<Dream>())
            {
                wide.Tables["Dream"].Add(new SourcedRow(new Dream { Num = d.Num + k * RowStride, Image = d.Image, Subtitle = d.Subtitle, ResetIndex = Shift(d.ResetIndex, k) }, default));
            }
            foreach (var e in story.Rows<End>())
            {
                wide.Tables["End"].Add(new SourcedRow(new End { Num = e.Num + k * RowStride, Image = e.Image, Subtitle = e.Subtitle, BGM = e.BGM }, default));
            }
        }
        var start = TagManager.Table.PR.Default_StartID;
        foreach (var node in story.Nodes)
        {
            for (var k = 0; k < copies; k++)
            {
                var row = Copy(node.Row, k);
                // With a single copy no router is made, so the first node keeps its own link.
                if (k == 0 && row.Num == start && copies > 1)
                {
                    // The new game's first node goes on into the chain of choices between the copies.
                    row.Sel01_NextIndex_Suc = row.Sel01_NextIndex_Fail = RouterBase;
                }
                wide.Nodes.Add(new ScriptNode(row, node.At) { EnglishText = node.EnglishText, HasText = node.HasText, TextLine = node.TextLine });
            }
        }
        // Read from the given story, because in the wide one copy 0's first node already points at
        // the router. Throws if no node has the start id.
        var firstNext = story.Nodes.First(n => n.Row.Num == start).Row.Sel01_NextIndex_Suc;
        // Makes copies - 1 routers. With 3 copies, 90000100 offers copy 0 or router 90000200,
        // which offers copy 1 or copy 2. They lead to the node after the start, so the later
        // copies' own start nodes are bypassed.
        for (var k = 0; k + 1 < copies; k++)
        {
            var router = new ChatData
            {
                Num = RouterBase + k * 100,
                NodeType = Tags.NodeType.Selection,
                Delay = 0.5f,
                Sel01_NextIndex_Suc = Shift(firstNext, k),
                Sel02_NextIndex_Suc = k + 2 < copies ? RouterBase + (k + 1) * 100 : Shift(firstNext, k + 1),
            };
            // Success and failure lead to the same node, so only the answer picked decides the
            // copy.
            router.Sel01_NextIndex_Fail = router.Sel01_NextIndex_Suc;
            router.Sel02_NextIndex_Fail = router.Sel02_NextIndex_Suc;
            wide.Nodes.Add(new ScriptNode(router, default) { EnglishText = $"Story {k + 1}/Another story", HasText = true });
        }
        return wide;
    }

    /// <summary>
    /// Zero stands for no link and must stay zero; otherwise 10000100 in copy 2 becomes 10200100.
    /// </summary>
    private static int Shift(int id, int k) => id == 0 ? 0 : id + k * CopyStride;

    private static ChatData Copy(ChatData row, int k)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for reading the
        // row back.
        using (var bw = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            row.Write(bw);
        }
        ms.Position = 0;
        var copy = new ChatData();
        copy.Read(new BinaryReader(ms));
        copy.Num = Shift(copy.Num, k);
        copy.Sel01_NextIndex_Suc = Shift(copy.Sel01_NextIndex_Suc, k);
        copy.Sel01_NextIndex_Fail = Shift(copy.Sel01_NextIndex_Fail, k);
        copy.Sel02_NextIndex_Suc = Shift(copy.Sel02_NextIndex_Suc, k);
        copy.Sel02_NextIndex_Fail = Shift(copy.Sel02_NextIndex_Fail, k);
        // Copy 0 skips this loop, so its triples stay exactly as written.
        for (var slot = 0; slot < 4 && k > 0; slot++)
        {
            var (p, c, v) = ScriptTriples.Get(copy, slot);
            var parameter = (Tags.Parameter)p;
            if (!TripleRules.TryReadNumber(v, out var n))
            {
                continue;
            }
            if (TripleRules.IsOutcome(parameter, (Tags.Command)c))
            {
                // Outcome 3 in copy 2 becomes 200003, the number Make gave that copy's row.
                ScriptTriples.Set(copy, slot, p, c, (n + k * RowStride).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (parameter == Tags.Parameter.Event && n >= NodeIds.DaySpan)
            {
                // Event values of at least DaySpan are shifted like node ids; smaller ones stay
                // the same in every copy.
                ScriptTriples.Set(copy, slot, p, c, Shift(n, k).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return copy;
    }
}
