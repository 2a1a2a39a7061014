using Tidewire.Engine.Scenes;

namespace Tidewire.Game;

/// <summary>The game's three scenes, numbered as their templates (<c>Prefabs/Scenes/SceneN</c>) and the command line's <c>--scene N</c> number them.</summary>
public enum GameScene
{
    Loading = 0,
    Lobby = 1,
    Game = 2,
}

/// <summary>The engine's scene calls in the game's scene names.</summary>
public static class GameScenes
{
    /// <summary>The scene showing now; the loading scene's number before the first one loads too, since no root screen exists yet.</summary>
    public static GameScene Active => (GameScene)SceneManager.ActiveSceneIndex;

    public static bool IsActive(GameScene scene) => SceneManager.ActiveSceneIndex == (int)scene;

    /// <summary>True in the lobby and in the game scene, the two scenes with a root screen a window can open over.</summary>
    public static bool HasWindows => Active is GameScene.Lobby or GameScene.Game;

    public static SceneLoad Load(GameScene scene) => SceneManager.LoadSceneAsync((int)scene);

    public static string PrefabName(GameScene scene) => SceneManager.ScenePrefabName((int)scene);
}
