using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Game.boot;

namespace Tidewire.Game.ui;

/// <summary>
/// Loads a list's cell template into a hidden holder under its screen, so the list copies
/// it (with the fonts the screen gave it) and the template itself is never drawn.
/// </summary>
public static class CellTemplate
{
    /// <summary>The template's cell component, or null (logged) when the template or its component is missing.</summary>
    public static T? Load<T>(string template, Node screen) where T : Component
    {
        var holder = screen.Find("CellTemplates") ?? new Node("CellTemplates", screen);
        holder.SetActive(false);
        var node = Prefab.Instantiate(template, holder);
        if (node?.GetComponent<T>() is { } cell)
        {
            return cell;
        }
        Debug.LogError($"\"{template}\" has no {typeof(T).Name}");
        node?.Destroy();
        return null;
    }
}
