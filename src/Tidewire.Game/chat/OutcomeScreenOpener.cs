using Tidewire.Engine.Core;
using Tidewire.Engine.Resources;
using Tidewire.Game.boot;
using Tidewire.Game.outcomes;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>
/// Opens the death, dream or ending screen over the game scene's canvas. The ending uses the
/// dream's template, whose second outcome screen is the ending. Without the template (or the
/// scene) the outcome stays recorded and saved; a plain notice says the chapter is over.
/// </summary>
public sealed class OutcomeScreenOpener : IOutcomeOpener
{
    public const string DeathTemplate = "Prefabs/UIViewController/UICanvas_Death";
    public const string DreamTemplate = "Prefabs/UIViewController/UICanvas_Dream";

    /// <summary>Text ids of the notice shown when an outcome's screen is missing, and its OK.</summary>
    public const int DeathNoticeTextId = 205;
    public const int DreamNoticeTextId = 206;
    public const int EndNoticeTextId = 207;
    public const int OkTextId = 32;

    public static readonly OutcomeScreenOpener Instance = new();

    public void Open(OutcomeKind kind, int n)
    {
        var template = kind == OutcomeKind.Death ? DeathTemplate : DreamTemplate;
        var scene = GameSceneUIController.Instance;
        if (scene is null)
        {
            Debug.LogError($"ChatViewUIController: {kind} {n} recorded, but there is no game scene to show its screen on");
            return;
        }
        var node = Resources.Load<Engine.Prefabs.Prefab>(template) is { } prefab ? prefab.Instantiate(scene.RectTransform_UICanvas) : null;
        var screens = node?.GetComponents<IOutcomeScreen>() ?? [];
        var screen = kind == OutcomeKind.End ? screens.ElementAtOrDefault(1) : screens.FirstOrDefault();
        if (screen is null)
        {
            node?.Destroy();
            Debug.LogError($"ChatViewUIController: the {kind} screen (\"{template}\") is missing; {kind} {n} is recorded and saved");
            ShowNotice(scene, kind);
            return;
        }
        screen.Setup(n);
    }

    /// <summary>A one-button message in place of the missing screen: the chapter is over, the progress is safe.</summary>
    private static void ShowNotice(GameSceneUIController scene, OutcomeKind kind)
    {
        var text = UIText.Get(kind switch
        {
            OutcomeKind.Death => DeathNoticeTextId,
            OutcomeKind.Dream => DreamNoticeTextId,
            _ => EndNoticeTextId,
        });
        Func<bool> close = static () => false;
        PopupOpener.Open<UISingleButtonMessage>(UISingleButtonMessage.Template, scene.RectTransform_UICanvas,
            [text, UIText.Get(OkTextId), (Action)(() => close())], scene, out close);
    }
}
