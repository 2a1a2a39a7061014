using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Text;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.ui;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Translation;

/// <summary>
/// Whether translated texts fit the boxes they are shown in: each box is its text widget in
/// its own screen template, laid out by the engine on the 1080 × 1920 canvas (the 540 × 960
/// window at half scale), and each text is measured by the engine's own text layout in the
/// language's font. A line wider than its box (or a banner taller than its panel) is a
/// warning naming the language, the id and both sizes.
/// </summary>
public static class LengthCheck
{
    private sealed record Box(string What, string Template, string TextPath, Func<ContentSet, IEnumerable<int>> Ids, bool Wraps = false, bool Choice = false);

    private static readonly Box[] Boxes =
    [
        new("choice button", "Prefabs/ChatCell_Select", "Button_Adopt01/Text_Content01",
            set => set.Nodes.Where(n => n.Row.NodeType == Tags.NodeType.Selection).Select(n => n.Row.Num), Choice: true),
        new("window title", "Prefabs/UIViewController/UICanvas_History", "Panel/Text_TopPannelText", _ => [11, 12]),
        new("window title", "Prefabs/UIViewController/UICanvas_Timeline", "Window/Text_Title", _ => [TimelineViewUIController.TitleTextId]),
        new("popup button", "Prefabs/UIViewController/UIPopupMessage_TwoButton", "RectTransform_Background/Button_01/Text_01",
            _ => [CheckpointStart.YesTextId, CheckpointStart.NoTextId, 24, 25, 32, 33, LoadingSceneUIController.QuitTextId]),
        new("menu button", "Prefabs/UIViewController/UICanvas_MenuRe", "Panel/returnButton/Text_Return",
            _ => [MenuViewUIController.ReturnTextId, MenuViewUIController.QuitTextId]),
        new("banner", "Prefabs/UIViewController/UICanvas_Notification", "RectTransform_Notification/Panel/Text_Content",
            set => set.Rows<Tidewire.Game.boot.Notification>().SelectMany(n => n.Content), Wraps: true),
        new("route cell", "Prefabs/UIElement/UIPanel_TimelineMap", "Templates/TimelineViewExtraCreditCell/text", _ => [TimelineViewCell.ExtraCreditTextId]),
    ];

    /// <summary>Adds a warning per text of <paramref name="languages"/> that does not fit; nothing when the templates are not there (a fixture).</summary>
    public static void Run(ContentSet set, ContentPaths paths, IEnumerable<LanguageInfo> languages, Func<LanguageInfo, int, string?> textOf, DiagnosticList diags)
    {
        var wanted = languages.ToList();
        if (wanted.Count == 0 || !File.Exists(Path.Combine(paths.Resources, "Prefabs", "ChatCell_Select.json")))
        {
            return;
        }
        var root = Engine.Resources.Resources.Root;
        using var game = new GameHarness(drawEachFrame: false);
        Engine.Resources.Resources.Root = paths.Resources;
        var language = TextSystem.Language;
        try
        {
            Languages.Install();
            foreach (var box in Boxes)
            {
                var (text, width, height) = Measure(game, box);
                if (text is null)
                {
                    continue;
                }
                foreach (var row in wanted)
                {
                    var font = Engine.Resources.Resources.Load<Engine.Resources.FontAsset>(row.PrimaryFont);
                    text.Font = font;
                    text.ArabicDisplay = row.RightToLeft;
                    TextSystem.Language = row.Code;
                    foreach (var id in box.Ids(set).Distinct())
                    {
                        if (textOf(row, id) is not { Length: > 0 } shown)
                        {
                            continue;
                        }
                        Check(set, diags, box, text, width, height, row, id, shown);
                    }
                }
            }
        }
        finally
        {
            TextSystem.Language = language;
            Engine.Resources.Resources.Root = root;
        }
    }

    private static void Check(ContentSet set, DiagnosticList diags, Box box, Text text, float width, float height, LanguageInfo row, int id, string shown)
    {
        var at = set.TextsOf(row.Language).TryGetValue(id, out var entry) ? entry.At : set.TextsOf(Language.Eng).GetValueOrDefault(id)?.At ?? new SourceSpot("content", 1);
        if (box.Wraps)
        {
            text.text = shown;
            var needed = text.GetPreferredHeight(width);
            if (needed > height + 0.5f)
            {
                diags.Warning(at, $"{row.Name} text {id} is {needed:0} px tall in its {box.What}, which is {height:0} px (at 1080 × 1920; half at 540 × 960)");
            }
            return;
        }
        // A choice's answers sit on two buttons, each line of an answer on its own line.
        var lines = box.Choice ? shown.Split('/').SelectMany(p => p.Split(';')) : shown.Split('\n');
        foreach (var line in lines)
        {
            text.text = line;
            var needed = text.PreferredWidth;
            if (needed > width + 0.5f)
            {
                var effect = box.Choice ? "; the button wraps it onto a line the English does not have" : "";
                diags.Warning(at, $"{row.Name} text {id} is {needed:0} px wide in its {box.What}, which is {width:0} px (at 1080 × 1920; half at 540 × 960){effect}: \"{line}\"");
            }
        }
    }

    /// <summary>The box's text widget and its size, from its template laid out on the full canvas.</summary>
    private static (Text? Text, float Width, float Height) Measure(GameHarness game, Box box)
    {
        var prefab = Engine.Resources.Resources.Load<Prefab>(box.Template);
        if (prefab is null)
        {
            return (null, 0, 0);
        }
        var canvas = new Node("Length Check Canvas");
        canvas.AddComponent<Canvas>();
        var node = prefab.Instantiate(canvas, []);
        if (node.GetComponent<Canvas>() is null)
        {
            node.AnchorMin = System.Numerics.Vector2.Zero;
            node.AnchorMax = System.Numerics.Vector2.One;
        }
        game.Step();
        var textNode = node.Find(box.TextPath);
        var text = textNode?.GetComponent<Text>();
        if (text is null)
        {
            return (null, 0, 0);
        }
        var width = box.Choice && node.GetComponent<SelectChatCellView>() is { } cell ? cell.MaxWidthSize : textNode!.Size.X;
        return (text, width, textNode!.Size.Y);
    }
}
