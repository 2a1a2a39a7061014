/*
 * Turns the lines of a chat script into ScriptNode objects in a single pass. A line starting with
 * @ opens a node through ReadHeader, the lines below it add English text or go to ReadTriple, and
 * the next header or the end of the input closes the node through Finish. Problems are added to
 * the DiagnosticList and reading goes on, so one run can report many of them. The caller owns the
 * node set and the table of seen ids, so ids can be checked across several calls.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content;

/// <summary>Reads one script/*.chat file into nodes (see content/FORMAT.md).</summary>
public static partial class ChatScriptReader
{
    /// <summary>
    /// "2: A B some text" gives slot 2, p "A", c "B" and v "some text"; without a number the slot
    /// group stays unmatched. In "2: A" the slot part gives way so that two words remain, and "2:"
    /// is then looked up as the Parameter.
    /// </summary>
    [GeneratedRegex(@"^(?:(?<slot>\d+)\s*:\s*)?(?<p>\S+)\s+(?<c>\S+)(?:\s+(?<v>.*))?$")]
    private static partial Regex TripleLine();

    /// <summary>
    /// Adds the nodes to set.Nodes and their ids to seen. Passing the same dictionary for several
    /// files is what finds an id used in two of them.
    /// </summary>
    public static void Read(string displayPath, string[] lines, ContentSet set, Dictionary<int, SourceSpot> seen, DiagnosticList diags)
    {
        ScriptNode? node = null;
        var nextSlot = 0;
        var text = new List<string>();
        // Tells lines before any header, which are an error, from lines under a broken header,
        // which are skipped.
        var sawHeader = false;
        var note = new TranslatorNote();
        // Runs one step past the last line. There line is null and acts like another header, so
        // the last node is finished too.
        for (var i = 0; i <= lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = i < lines.Length ? lines[i].TrimEnd('\r') : null;
            var body = line?.Trim() ?? "";
            // The note sees each line first, ahead of the blank and # test, and a line it takes
            // goes no further.
            if (line is not null && note.Take(body))
            {
                continue;
            }
            // Skipped before Flush, so blank lines and comments between a note and its header do
            // not use the note up.
            if (line is not null && (body.Length == 0 || body.StartsWith('#')))
            {
                continue;
            }
            var noteText = note.Flush();
            if (line is null || body.StartsWith('@'))
            {
                if (node is not null)
                {
                    // The set may already hold this object, added when its header was read; its
                    // text is filled in only now, before the list is cleared.
                    Finish(node, text);
                }
                node = null;
                nextSlot = 0;
                text.Clear();
                if (line is null)
                {
                    break;
                }
                sawHeader = true;
                node = ReadHeader(body, displayPath, lineNo, diags);
                if (node is not null)
                {
                    node.Note = noteText;
                    // The first node with an id wins. A duplicate stays open so that its lines are
                    // still checked, but it never enters the set.
                    if (seen.TryGetValue(node.Row.Num, out var first))
                    {
                        diags.Error(displayPath, lineNo, $"duplicate node id {node.Row.Num} (first at {first.File}:{first.Line})");
                    }
                    else
                    {
                        seen[node.Row.Num] = node.At;
                        set.Nodes.Add(node);
                    }
                }
                continue;
            }
            if (node is null)
            {
                // Lines under a broken header are skipped; the header has its own error.
                if (!sawHeader)
                {
                    diags.Error(displayPath, lineNo, "expected a node header \"@<id> <Position> <Type> ...\" before this line");
                }
                continue;
            }
            if (body.StartsWith('>'))
            {
                var t = TextEscapes.Unescape(body[1..], out var problem);
                if (t is null)
                {
                    diags.Error(displayPath, lineNo, problem!);
                    continue;
                }
                // Only the first text line sets the position. HasText is needed because
                // EnglishText is empty both without text lines and with a single empty one.
                if (!node.HasText)
                {
                    node.TextLine = lineNo;
                }
                node.HasText = true;
                text.Add(t);
                continue;
            }
            nextSlot = ReadTriple(node, body, nextSlot, displayPath, lineNo, diags);
        }
    }

    private static void Finish(ScriptNode node, List<string> text)
    {
        node.EnglishText = string.Join("\n", text);
        // Line numbers start at 1, so 0 means no text was read; the header's line then stands in.
        if (node.TextLine == 0)
        {
            node.TextLine = node.At.Line;
        }
    }

    /// <summary>
    /// Checks all fields and options before giving up, so one header can report several errors. Any
    /// of them makes the result null, and Read then skips the node's lines.
    /// </summary>
    private static ScriptNode? ReadHeader(string body, string path, int lineNo, DiagnosticList diags)
    {
        // Splitting on blanks means that an option value cannot contain a space.
        var tokens = body[1..].Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length < 3)
        {
            diags.Error(path, lineNo, "a node header is \"@<id> <Position> <Type> [key=value ...]\"");
            return null;
        }
        var ok = true;
        var row = new ChatData();
        // NumberStyles.None takes digits only, so "+5" and "-5" fail to parse, and "0" fails the
        // second test.
        if (!int.TryParse(tokens[0], NumberStyles.None, CultureInfo.InvariantCulture, out row.Num) || row.Num <= 0)
        {
            diags.Error(path, lineNo, $"node id \"{tokens[0]}\" is not a positive whole number");
            ok = false;
        }
        if (!EnumNames<Tags.NodePos>.TryParse(tokens[1], out row.NodePosition))
        {
            diags.Error(path, lineNo, $"unknown position \"{tokens[1]}\" (Left or Right)");
            ok = false;
        }
        if (!EnumNames<Tags.NodeType>.TryParse(tokens[2], out row.NodeType))
        {
            diags.Error(path, lineNo, $"unknown node type \"{tokens[2]}\" ({string.Join(", ", EnumNames<Tags.NodeType>.Names)})");
            ok = false;
        }
        bool failGiven = false, fail2Given = false;
        var keys = new HashSet<string>();
        foreach (var option in tokens.Skip(3))
        {
            // Splits at the first equals sign: "thumb=a=b" gives the value "a=b", and "thumb=" an
            // empty one.
            var eq = option.IndexOf('=');
            var key = eq < 0 ? option : option[..eq];
            var value = eq < 0 ? "" : option[(eq + 1)..];
            if (eq < 0 || !keys.Add(key))
            {
                diags.Error(path, lineNo, eq < 0 ? $"\"{option}\" is not key=value" : $"option {key} given twice");
                ok = false;
                continue;
            }
            switch (key)
            {
                case "thumb": row.Thumbnail = value; break;
                // The &= operator always evaluates its right side, so a bad number is reported
                // even after an earlier error.
                case "name": ok &= Int(value, key, out row.Name); break;
                case "next": ok &= Int(value, key, out row.Sel01_NextIndex_Suc); break;
                case "fail": ok &= Int(value, key, out row.Sel01_NextIndex_Fail); failGiven = true; break;
                case "next2": ok &= Int(value, key, out row.Sel02_NextIndex_Suc); break;
                case "fail2": ok &= Int(value, key, out row.Sel02_NextIndex_Fail); fail2Given = true; break;
                case "delay":
                    // The invariant culture refuses "0,5". NaN can parse and is not below zero, so
                    // it takes IsFinite to refuse it.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out row.Delay) || !float.IsFinite(row.Delay) || row.Delay < 0)
                    {
                        diags.Error(path, lineNo, $"delay \"{value}\" is not a number of seconds (use . for decimals)");
                        ok = false;
                    }
                    break;
                default:
                    diags.Error(path, lineNo, $"unknown option \"{key}\" (thumb, name, delay, next, fail, next2, fail2)");
                    ok = false;
                    break;
            }
        }
        // Done after the loop because options come in any order. "next=13" alone sends failure to
        // 13 as well, while an explicit "fail=0" stays 0, which is why a flag is used and not a
        // test for zero.
        if (!failGiven)
        {
            row.Sel01_NextIndex_Fail = row.Sel01_NextIndex_Suc;
        }
        if (!fail2Given)
        {
            row.Sel02_NextIndex_Fail = row.Sel02_NextIndex_Suc;
        }
        return ok ? new ScriptNode(row, new SourceSpot(path, lineNo)) : null;

        // Allows a leading sign, so negative indexes pass, unlike in the node id.
        bool Int(string value, string key, out int result)
        {
            if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result))
            {
                return true;
            }
            diags.Error(path, lineNo, $"{key}=\"{value}\" is not a whole number");
            return false;
        }
    }

    /// <summary>
    /// Returns the slot, counted from 0, for the next triple without a number. After "3: A B" it
    /// returns 3, so the next one lands in the fourth slot.
    /// </summary>
    private static int ReadTriple(ScriptNode node, string body, int nextSlot, string path, int lineNo, DiagnosticList diags)
    {
        var m = TripleLine().Match(body);
        if (!m.Success)
        {
            diags.Error(path, lineNo, "expected a text line \"> ...\" or a triple \"[slot:] <Parameter> <Command> [value]\"");
            return nextSlot;
        }
        var slot = nextSlot;
        if (m.Groups["slot"].Success)
        {
            slot = int.Parse(m.Groups["slot"].Value, CultureInfo.InvariantCulture) - 1;
        }
        // Written slots are 1 to 4 and stored as 0 to 3, so "0:" becomes -1 and is refused. The
        // unchanged nextSlot lets later lines continue as if this one were absent.
        if (slot is < 0 or > 3)
        {
            diags.Error(path, lineNo, slot > 3 && !m.Groups["slot"].Success ? "more than four triples on one node" : "a triple slot is 1 to 4");
            return nextSlot;
        }
        // TripleLines holds the line that filled each slot, and 0 means free.
        if (node.TripleLines[slot] != 0)
        {
            diags.Error(path, lineNo, $"triple slot {slot + 1} is already used on line {node.TripleLines[slot]}");
            return slot + 1;
        }
        var p = m.Groups["p"].Value;
        var c = m.Groups["c"].Value;
        var ok = true;
        if (!EnumNames<Tags.Parameter>.TryParse(p, out var parameter))
        {
            diags.Error(path, lineNo, $"unknown Parameter \"{p}\"");
            ok = false;
        }
        if (!EnumNames<Tags.Command>.TryParse(c, out var command))
        {
            diags.Error(path, lineNo, $"unknown Command \"{c}\"");
            ok = false;
        }
        // A triple with an unknown name leaves its slot free but still moves the count on, so the
        // triples after it keep their places.
        if (ok)
        {
            node.TripleLines[slot] = lineNo;
            ScriptTriples.Set(node.Row, slot, (int)parameter, (int)command, m.Groups["v"].Success ? m.Groups["v"].Value.Trim() : "");
        }
        return slot + 1;
    }
}
