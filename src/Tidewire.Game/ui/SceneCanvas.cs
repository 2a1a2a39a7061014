using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;

namespace Tidewire.Game.ui;

/// <summary>Where a screen opened from either the lobby or the game scene puts its popups and its back-key entry.</summary>
public static class SceneCanvas
{
    /// <summary>The canvas of the active scene's root screen: the lobby's or the game scene's, else none.</summary>
    public static Node? Active()
    {
        Node? canvas = ActiveRoot() switch
        {
            LobbySceneUIController lobby => lobby.Transform_UICanvas,
            GameSceneUIController game => game.RectTransform_UICanvas,
            _ => null,
        };
        return canvas is { IsDestroyed: false } ? canvas : null;
    }

    /// <summary>The root screen of the active scene, whose back-key stack an opened screen uses.</summary>
    /// <remarks>The one place that says which root belongs to which scene.</remarks>
    public static RootUIController? ActiveRoot() => GameScenes.Active switch
    {
        GameScene.Lobby => LobbySceneUIController.Instance,
        GameScene.Game => GameSceneUIController.Instance,
        _ => null,
    };
}
