using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;

namespace Tidewire.Game.ui;

/// <summary>Where a screen opened from either the lobby or the game scene puts its popups and its back-key entry.</summary>
public static class SceneCanvas
{
    /// <summary>The canvas of the active scene's root screen: the lobby's in scene 1, the game scene's in scene 2, else none.</summary>
    public static Node? Active()
    {
        Node? canvas = SceneManager.ActiveSceneIndex switch
        {
            1 => LobbySceneUIController.Instance?.Transform_UICanvas,
            2 => GameSceneUIController.Instance?.RectTransform_UICanvas,
            _ => null,
        };
        return canvas is { IsDestroyed: false } ? canvas : null;
    }

    /// <summary>The root screen of the active scene, whose back-key stack an opened screen uses.</summary>
    public static RootUIController? ActiveRoot() => SceneManager.ActiveSceneIndex switch
    {
        1 => LobbySceneUIController.Instance,
        2 => GameSceneUIController.Instance,
        _ => null,
    };
}
