using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Game.boot;

namespace Tidewire.Game.chat;

/// <summary>
/// The chat cell templates: every template directly in the "Prefabs" resource folder whose root
/// is a chat cell, ordered by template name, which gives the slots of <see cref="ChatCellSlots"/>.
/// </summary>
public static class ChatCellTemplates
{
    public const string Folder = "Prefabs";

    private static string[]? _names;

    /// <summary>The templates' resource names in slot order; the folder is read once per run.</summary>
    public static IReadOnlyList<string> Names => _names ??= ReadNames();

    /// <summary>Makes one copy of each template under <paramref name="holder"/> and returns their cells in slot order.</summary>
    public static ChatCellView[] Load(Node holder)
    {
        var cells = new List<ChatCellView>();
        foreach (var name in Names)
        {
            var node = Prefab.Instantiate(name, holder);
            if (node?.GetComponent<ChatCellView>() is { } cell)
            {
                cells.Add(cell);
            }
            else
            {
                node?.Destroy();
            }
        }
        if (cells.Count != ChatCellSlots.Count)
        {
            Debug.LogError($"ChatCellTemplates: {cells.Count} chat cell templates in \"{Folder}\", expected {ChatCellSlots.Count}");
        }
        return [.. cells];
    }

    internal static void ResetStatics() => _names = null;

    private static string[] ReadNames()
    {
        var folder = Path.Combine(Engine.Resources.Resources.Root, Folder);
        if (!Directory.Exists(folder))
        {
            return [];
        }
        return Directory.GetFiles(folder, "*.json")
            .Select(path => Folder + "/" + Path.GetFileNameWithoutExtension(path))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}
