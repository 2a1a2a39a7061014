/*
 * Checks how the parts of the content fit together: links between nodes, ids in table rows, texts
 * per language, picture files and translations. Run goes through nodes, reachability, rows and
 * texts, then hands the set to StoryRules and StrandingRules. CheckNodes and CheckRows note the
 * text ids they meet in _usedTexts, and CheckTexts compares these with the shipped languages, so
 * it has to come after both. Findings go to the DiagnosticList, and a check carries on after
 * reporting one.
 */
using Tidewire.Content.Translation;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content;

/// <summary>
/// The cross-checks that need the whole content set: every id points at
/// something, every shipped language is complete, every choice splits in two.
/// </summary>
public sealed class Linter(ContentSet set, ContentPaths paths, DiagnosticList diags)
{
    /// <summary>
    /// Tried in turn after a path that has no extension; one match is enough.
    /// </summary>
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    /// <summary>
    /// ToDictionary throws on a repeated key, so node numbers must already be unique in the set
    /// when a Linter is created.
    /// </summary>
    private readonly Dictionary<int, ScriptNode> _nodes = set.Nodes.ToDictionary(n => n.Row.Num);

    /// <summary>Text ids the content uses, with the place of the first use.</summary>
    private readonly Dictionary<int, SourceSpot> _usedTexts = [];

    public static void Run(ContentSet set, ContentPaths paths, DiagnosticList diags) => new Linter(set, paths, diags).Run();

    private void Run()
    {
        CheckNodes();
        CheckReachable();
        CheckRows();
        CheckTexts();
        StoryRules.Run(set, diags);
        StrandingRules.Run(set, set.ScriptFiles, diags);
    }

    /// <summary>
    /// Row numbers by table name, built once so that each reference check is a quick lookup. A
    /// number that occurs twice is simply held once.
    /// </summary>
    private readonly Dictionary<string, HashSet<int>> _rowNums =
        set.Tables.ToDictionary(t => t.Key, t => t.Value.Select(r => r.Row.NUM).ToHashSet());

    /// <summary>
    /// A table name that is not in the set gives false, the same as a missing row.
    /// </summary>
    private bool HasRow(string table, int num) => _rowNums.TryGetValue(table, out var nums) && nums.Contains(num);

    /// <summary>
    /// Relies on each row class having the same name as its table, as ContentSet.Rows does.
    /// </summary>
    private bool HasRow<T>(int num) where T : BReader => HasRow(typeof(T).Name, num);

    /// <summary>
    /// Keeps the first place only. Nodes are checked before rows, so a text used by both is
    /// reported at the node when it is missing.
    /// </summary>
    private void UseText(int id, SourceSpot at) => _usedTexts.TryAdd(id, at);

    private void CheckNodes()
    {
        foreach (var node in set.Nodes)
        {
            var row = node.Row;
            // By the numbering in the message, ids of day 0 start at 10000000 and those of day 2
            // at 30000000.
            if (!NodeIds.IsSpecial(row.Num) && !NodeIds.HasDay(row.Num))
            {
                diags.Error(node.At, $"node id {row.Num} carries no day (day d's ids start at (d + 1) × 10000000)");
            }
            // A special node's own number gives no day, so the node its next leads to has to
            // supply one. If that target does not exist, this test stays quiet and CheckNext
            // reports it below.
            if (NodeIds.IsSpecial(row.Num) && _nodes.TryGetValue(row.Sel01_NextIndex_Suc, out var home) && NodeIds.IsSpecial(home.Row.Num))
            {
                diags.Error(node.At, $"special node {row.Num} takes its day from next={row.Sel01_NextIndex_Suc}, which is special too");
            }
            var selection = row.NodeType == Tags.NodeType.Selection;
            CheckNext(node, "next", row.Sel01_NextIndex_Suc);
            // A fail that only repeats next (the default) is reported once, as next.
            if (row.Sel01_NextIndex_Fail != row.Sel01_NextIndex_Suc)
            {
                CheckNext(node, "fail", row.Sel01_NextIndex_Fail);
            }
            // Checked for every node type, not just Selection; an unset 0 passes.
            CheckNext(node, "next2", row.Sel02_NextIndex_Suc);
            if (row.Sel02_NextIndex_Fail != row.Sel02_NextIndex_Suc)
            {
                CheckNext(node, "fail2", row.Sel02_NextIndex_Fail);
            }
            // Only both targets being 0 counts as a missing second answer; a fail2 alone is enough
            // to pass.
            if (selection && row.Sel02_NextIndex_Suc == 0 && row.Sel02_NextIndex_Fail == 0)
            {
                diags.Error(node.At, "a Selection node needs next2= for its second answer");
            }
            if (row.Name != 0)
            {
                UseText(row.Name, node.At);
            }
            // A Blank node shows nothing and so needs no text. If it has one anyway, CheckTexts
            // still asks for its translations, because the text is among the English ones.
            if (row.NodeType != Tags.NodeType.Blank)
            {
                UseText(row.Num, new SourceSpot(node.At.File, node.TextLine));
                if (!node.HasText)
                {
                    diags.Warning(node.At, $"{row.NodeType} node {row.Num} has no text (\"> ...\" lines)");
                }
            }
            if (row.Thumbnail.Length > 0)
            {
                CheckPicture(node.At, "Thumbnail/" + row.Thumbnail);
            }
            // For these types the node's text is a picture name, not words to show. An Action
            // names a series and is checked by its first picture: the text "run" looks for
            // "Images/run01".
            var picture = row.NodeType switch
            {
                Tags.NodeType.Image => "Images/" + node.EnglishText,
                Tags.NodeType.Artifact => "Achievement/" + node.EnglishText,
                Tags.NodeType.Action => "Images/" + node.EnglishText + "01",
                _ => null,
            };
            // Without text there is no name to look for, and the warning about missing text has
            // already been given above.
            if (picture is not null && node.HasText)
            {
                CheckPicture(new SourceSpot(node.At.File, node.TextLine), picture);
            }
            for (var slot = 0; slot < 4; slot++)
            {
                CheckTriple(node, slot);
            }
        }
    }

    /// <summary>
    /// A target of 0 means the option leads nowhere and is accepted.
    /// </summary>
    private void CheckNext(ScriptNode node, string option, int target)
    {
        if (target != 0 && !_nodes.ContainsKey(target))
        {
            diags.Error(node.At, $"{option}={target} names no node");
        }
    }

    private void CheckTriple(ScriptNode node, int slot)
    {
        var line = node.TripleLines[slot];
        // A line of 0 marks a slot that was never written, so there is nothing to check and no
        // place to report.
        if (line == 0)
        {
            return;
        }
        var at = new SourceSpot(node.At.File, line);
        var (p, c, value) = ScriptTriples.Get(node.Row, slot);
        var parameter = (Tags.Parameter)p;
        var command = (Tags.Command)c;
        var kind = TripleRules.KindOf(parameter, command);
        if (kind == TripleRules.ValueKind.Name && value.Length == 0)
        {
            diags.Error(at, $"{parameter} {command} needs a name");
            return;
        }
        // Only values that have to be numbers go on from here; an empty value passes where the
        // kind allows it.
        if (kind is not (TripleRules.ValueKind.Number or TripleRules.ValueKind.NumberOrEmpty)
            || (kind == TripleRules.ValueKind.NumberOrEmpty && value.Length == 0))
        {
            return;
        }
        if (!TripleRules.TryReadNumber(value, out var n))
        {
            diags.Error(at, $"{parameter} {command} reads a whole number, found \"{value}\"");
            return;
        }
        // Null means the number refers to no table, for instance when it is a plain amount, so
        // there is no row to look up.
        var table = TripleRules.RowTable(parameter, command);
        if (table is not null && !HasRow(table, n))
        {
            diags.Error(at, $"{parameter} {command} {n}: no {table} row {n}");
        }
    }

    /// <summary>
    /// Collects the targets of all links instead of walking from the start, so a node counts as
    /// reached once any node, itself included, names it. Start points that the game enters without
    /// a link are added by hand.
    /// </summary>
    private void CheckReachable()
    {
        var reached = new HashSet<int> { TagManager.Table.PR.Default_StartID };
        for (var day = 0; day <= NodeIds.LastDay; day++)
        {
            // The first node of each day, LastDay included, counts as an entry point and needs no
            // link from another node.
            reached.Add(NodeIds.FirstNodeOfDay(day));
        }
        foreach (var node in set.Nodes)
        {
            var r = node.Row;
            reached.UnionWith([r.Sel01_NextIndex_Suc, r.Sel01_NextIndex_Fail, r.Sel02_NextIndex_Suc, r.Sel02_NextIndex_Fail]);
        }
        // Checkpoints, resets after a death or dream, and prologues also put the player on a node
        // without an arrow from another one.
        reached.UnionWith(set.Rows<Checkpoint>().Select(c => c.ID));
        reached.UnionWith(set.Rows<Death>().Select(d => d.ResetIndex));
        reached.UnionWith(set.Rows<Dream>().Select(d => d.ResetIndex));
        reached.UnionWith(set.Rows<Prologue>().Select(p => p.StartID));
        foreach (var node in set.Nodes.Where(n => !reached.Contains(n.Row.Num)))
        {
            diags.Warning(node.At, $"node {node.Row.Num}: nothing leads to it");
        }
    }

    /// <summary>
    /// Goes through the tables one by one: references to nodes, rows and pictures are checked on
    /// the spot, while text ids are only noted for CheckTexts.
    /// </summary>
    private void CheckRows()
    {
        foreach (var (c, at) in set.RowsAt<Checkpoint>())
        {
            NodeRef(at, $"Checkpoint {c.Num} ID", c.ID);
            UseText(c.Num, at);
        }
        foreach (var (r, at) in set.RowsAt<Route>())
        {
            foreach (var cp in r.Arr_Checkpoint.Where(cp => !HasRow<Checkpoint>(cp)))
            {
                diags.Error(at, $"Route {r.Num} names checkpoint {cp}, which has no Checkpoint row");
            }
        }
        foreach (var (d, at) in set.RowsAt<Death>())
        {
            NodeRef(at, $"Death {d.Num} ResetIndex", d.ResetIndex);
            UseText(d.Num, at);
            UseText(d.Subtitle, at);
        }
        foreach (var (d, at) in set.RowsAt<Dream>())
        {
            NodeRef(at, $"Dream {d.Num} ResetIndex", d.ResetIndex);
            ImageRef(at, $"Dream {d.Num} Image", d.Image, zeroIsNone: false);
            UseText(d.Num, at);
            UseText(d.Subtitle, at);
        }
        foreach (var (e, at) in set.RowsAt<End>())
        {
            UseText(e.Num, at);
            UseText(e.Subtitle, at);
            // End holds a picture name, unlike the tables whose Image is a number of a SourceList
            // row, so it is checked against the files directly.
            if (e.Image.Length == 0)
            {
                diags.Error(at, $"End {e.Num} has no Image");
            }
            else
            {
                CheckPicture(at, "History/" + e.Image);
            }
        }
        foreach (var (a, at) in set.RowsAt<Achievements>())
        {
            ImageRef(at, $"Achievements {a.Num} Image_Code", a.Image_Code, zeroIsNone: false);
            UseText(a.RelatedDataID, at);
        }
        foreach (var (h, at) in set.RowsAt<History>())
        {
            ImageRef(at, $"History {h.Num} Image_Code", h.Image_Code, zeroIsNone: false);
            UseText(h.RelatedDataID, at);
        }
        // The number the next row should have. It restarts from the number found, so one gap gives
        // one error: 1, 2, 4, 5 is reported at 4 and not again at 5.
        var expected = 1;
        foreach (var (ch, at) in set.RowsAt<Characters>().OrderBy(x => x.Row.Num))
        {
            if (ch.Num != expected)
            {
                diags.Error(at, $"Characters are numbered 1, 2, 3 … without gaps; found {ch.Num} where {expected} belongs");
            }
            expected = ch.Num + 1;
            UseText(ch.Name, at);
            ImageRef(at, $"Characters {ch.Num} Thumbnail", ch.Thumbnail, zeroIsNone: false);
            ImageRef(at, $"Characters {ch.Num} Background", ch.Background, zeroIsNone: false);
        }
        // A row that is absent has no line of its own, so the finding points at the top of the
        // table file.
        var charactersAt = new SourceSpot(paths.Display(Path.Combine(paths.Content, "tables", "Characters.tsv")), 1);
        foreach (var id in Enumerable.Range(1, 7).Where(id => !HasRow<Characters>(id)))
        {
            diags.Error(charactersAt, $"Characters needs row {id}: the script and the story state use characters 1 to 7");
        }
        var notificationAt = new SourceSpot(paths.Display(Path.Combine(paths.Content, "tables", "Notification.tsv")), 1);
        // Needs unique Num values, since ToDictionary throws on a repeated one.
        var notifications = set.Rows<Notification>().ToDictionary(n => n.Num);
        // Row numbers 0 to 3 are all required, and a row without any text id counts as missing.
        for (var kind = 0; kind <= 3; kind++)
        {
            if (!notifications.TryGetValue(kind, out var n) || n.Content.Count == 0)
            {
                diags.Error(notificationAt, $"Notification needs row {kind} with at least one text id");
            }
        }
        foreach (var (info, at) in set.RowsAt<Informations>())
        {
            UseText(info.Content, at);
            ImageRef(at, $"Informations {info.Num} Image", info.Image, zeroIsNone: true);
        }
        foreach (var (l, at) in set.RowsAt<LobbyDialog>())
        {
            UseText(l.Title, at);
            UseText(l.Subtitle, at);
        }
        foreach (var (n, at) in set.RowsAt<Notification>())
        {
            ImageRef(at, $"Notification {n.Num} Image", n.Image, zeroIsNone: true);
            foreach (var id in n.Content)
            {
                UseText(id, at);
            }
        }
        foreach (var (p, at) in set.RowsAt<Prologue>())
        {
            ImageRef(at, $"Prologue {p.Num} Image", p.Image, zeroIsNone: false);
            // A StartID of 0 stands for no start node; any other value has to exist.
            if (p.StartID != 0)
            {
                NodeRef(at, $"Prologue {p.Num} StartID", p.StartID);
            }
        }
        foreach (var (s, at) in set.RowsAt<SourceList>())
        {
            // SourceList is where picture numbers end up as paths, so checking its files here
            // covers every ImageRef that found its row.
            CheckPicture(at, s.Image);
        }
    }

    /// <summary>
    /// Unlike CheckNext, this gives 0 no special treatment; callers for which 0 means none have to
    /// test for it first.
    /// </summary>
    private void NodeRef(SourceSpot at, string what, int id)
    {
        if (!_nodes.ContainsKey(id))
        {
            diags.Error(at, $"{what} {id} names no node");
        }
    }

    /// <summary>
    /// With zeroIsNone an id of 0 means no picture and passes; without it, 0 needs a SourceList row
    /// like any other number.
    /// </summary>
    private void ImageRef(SourceSpot at, string what, int id, bool zeroIsNone)
    {
        if (!(zeroIsNone && id == 0) && !HasRow<SourceList>(id))
        {
            diags.Error(at, $"{what} {id} has no SourceList row");
        }
    }

    /// <summary>Art is made apart from the story, so a missing file is a warning, not a broken build.</summary>
    private void CheckPicture(SourceSpot at, string resourcePath)
    {
        if (resourcePath.Length == 0)
        {
            // An error and not a warning, because an empty path is a slip in the content and not
            // art still to be made.
            diags.Error(at, "empty picture path");
            return;
        }
        // The path carries no extension: "Images/run01" is satisfied by run01.png, run01.jpg or
        // run01.jpeg.
        var basePath = Path.Combine(paths.Resources, resourcePath);
        if (!PictureExtensions.Any(ext => File.Exists(basePath + ext)))
        {
            diags.Warning(at, $"no picture file for \"{resourcePath}\" under {paths.Display(paths.Resources)}/");
        }
    }

    private void CheckTexts()
    {
        var eng = set.TextsOf(Language.Eng);
        foreach (var language in set.Shipped)
        {
            var texts = set.TextsOf(language);
            // Joins the ids in use with all English ids, so a shipped translation must also cover
            // English texts that no row or node refers to. For Eng itself only the ids in use can
            // be missing. Sorting keeps the findings in a steady order.
            var missing = _usedTexts.Keys.Concat(eng.Keys).Distinct().Where(id => !texts.ContainsKey(id)).Order().ToList();
            foreach (var id in missing)
            {
                // An id that is not in _usedTexts can only have come from the English keys, so the
                // lookup in eng cannot fail.
                var at = _usedTexts.TryGetValue(id, out var use) ? use : eng[id].At;
                diags.Error(at, $"text {id} is missing in {language}");
            }
        }
        foreach (var node in set.Nodes.Where(n => n.Row.NodeType == Tags.NodeType.Selection))
        {
            // Exactly one slash splits the text into two answers: "Stay/Leave" passes, while
            // "Stay" and "Stay/Wait/Leave" do not. A choice with no English text at all is left to
            // the check above.
            if (eng.TryGetValue(node.Row.Num, out var text) && text.Text.Count(ch => ch == '/') != 1)
            {
                diags.Error(text.At, $"choice text of node {node.Row.Num} in Eng needs exactly one \"/\" between its two answers");
            }
        }
        CheckTranslations();
    }

    /// <summary>The shipped translations measured in the boxes they are shown in (warnings).</summary>
    private void CheckLengths()
    {
        // English is left out because this measures translations only; languages not yet shipped
        // are skipped too.
        var shipped = Languages.All.Where(l => l.Language != Language.Eng && set.Shipped.Contains(l.Language));
        // The lookup gives null for an id the language has no text for.
        LengthCheck.Run(set, paths, shipped, (row, id) => set.TextsOf(row.Language).GetValueOrDefault(id)?.Text, diags);
    }

    /// <summary>
    /// Each translation against its English: the rules of <see cref="TranslationRules"/> (errors in a
    /// shipped language, warnings in one still being written), picture names that name a picture,
    /// and the translations whose English changed since they were made (stale, listed per language).
    /// </summary>
    private void CheckTranslations()
    {
        var catalog = TextCatalog.Of(set);
        CheckLengths();
        foreach (var row in Languages.All.Where(l => l.Language != Language.Eng))
        {
            var shipped = set.Shipped.Contains(row.Language);
            // Picks the severity by the language of the current loop round, so that unfinished
            // translations do not fail a run.
            void Report(SourceSpot at, string message)
            {
                if (shipped)
                {
                    diags.Error(at, message);
                }
                else
                {
                    diags.Warning(at, message);
                }
            }
            // Sorted by line so that the findings follow the text file from top to bottom.
            foreach (var (id, entry) in set.TextsOf(row.Language).OrderBy(p => p.Value.At.Line))
            {
                if (!catalog.ById.TryGetValue(id, out var source))
                {
                    diags.Warning(entry.At, $"{row.Name} text {id} has no English text (an id that was removed?)");
                    // The remaining checks all compare with the English source, so nothing more
                    // can be said about this entry.
                    continue;
                }
                foreach (var problem in TranslationRules.Problems(source.English.Text, entry.Text, source.Kind, row))
                {
                    Report(entry.At, $"{row.Name} text {id}: {problem}");
                }
                // A translation may name its own version of a picture. Only a name that differs is
                // looked up here; CheckNodes looks for the English pictures of Image, Artifact and
                // Action nodes.
                if (source.Kind == TextKind.Picture && entry.Text != source.English.Text)
                {
                    // Puts the translated name into the path pattern: "Images/{name}" with the
                    // name "harbour" becomes "Images/harbour".
                    var path = source.PicturePath!.Replace("{name}", entry.Text, StringComparison.Ordinal);
                    var basePath = Path.Combine(paths.Resources, path);
                    // An empty name is refused before the file test, which would otherwise look
                    // for a file made up of just the extension.
                    if (entry.Text.Length == 0 || !PictureExtensions.Any(ext => File.Exists(basePath + ext)))
                    {
                        Report(entry.At, $"{row.Name} text {id} names the picture \"{path}\", which is not under {paths.Display(paths.Resources)}/");
                    }
                }
                // Staleness stays a warning even in a shipped language, so it does not go through
                // Report. The message depends on whether the entry recorded the English it was
                // made from.
                if (TextCatalog.StateOf(source, entry) == TranslationState.Stale)
                {
                    diags.Warning(entry.At, entry.MadeFrom is null
                        ? $"{row.Name} text {id} is stale: it records no English it was made from (write it as {id}@{SourceHash.Of(source.English.Text)} once checked)"
                        : $"{row.Name} text {id} is stale: its English changed since it was translated ({source.English.At.File}:{source.English.At.Line})");
                }
            }
        }
    }
}
