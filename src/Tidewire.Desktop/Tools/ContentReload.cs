using System.Collections;
using System.Reflection;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tasks;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Desktop.Tools;

/// <summary>
/// Puts freshly built tables into the running game: the story is saved where it stands, every
/// table is read again from the folder, the player keeps the current node (or goes to the
/// first node of its day when the new script no longer has it), and an open chat is rebuilt
/// from the save so changed texts show at once.
/// </summary>
public static class ContentReload
{
    /// <summary>Reloads from <paramref name="tablesFolder"/>; returns the node the player stands at afterwards.</summary>
    public static int Reload(string tablesFolder)
    {
        var scene = GameScenes.IsActive(GameScene.Game) ? GameSceneUIController.Instance : null;
        if (scene is { bSaveGameData: true })
        {
            scene.SaveProgress("Content reload SaveData Error: {0}");
        }
        var node = GameData.m_Data_ID;
        var day = NodeIds.DayOf(node);
        Table.Clear();
        foreach (var field in typeof(Table).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var file = Path.Combine(tablesFolder, field.Name + ".bytes");
            if (field.FieldType.IsGenericType && File.Exists(file))
            {
                var record = field.FieldType.GetGenericArguments()[1];
                typeof(TableParser).GetMethod(nameof(TableParser.Parse), [typeof(byte[])])!
                    .MakeGenericMethod(record).Invoke(null, [File.ReadAllBytes(file)]);
            }
        }
        if (!Table.ChatData.ContainsKey(node))
        {
            var first = NodeIds.FirstNodeOfDay(Math.Clamp(day ?? 0, 0, NodeIds.LastDay));
            Log.Warning($"Content reload: node {node} is gone from the script; going on at {first}, the first node of day {day ?? 0}");
            GameData.m_Data_ID = first;
            GameData.SaveData_GameData();
        }
        if (scene is not null && SuperManager.Instance is { } coordinator)
        {
            scene.bSaveGameData = false;
            coordinator.StartCoroutine(ReopenGameScene());
        }
        return GameData.m_Data_ID;
    }

    private static IEnumerator ReopenGameScene()
    {
        yield return GameScenes.Load(GameScene.Game);
        SceneManager.FindObjectOfType<GameSceneUIController>()?.Setup();
    }
}
