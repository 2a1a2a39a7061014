using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Game.settings;
using EngineResources = Tidewire.Engine.Resources.Resources;

namespace Tidewire.Game.ui;

/// <summary>
/// Makes a scene's window from its template and sets it up, when this build has the
/// template; a window still to come is skipped with a warning, so the scene opens without it.
/// </summary>
public static class OptionalScreens
{
    /// <summary>The screen component named <paramref name="controller"/> of the new window, already set up; null when there is none.</summary>
    public static Component? Create(string template, string controller, Node parent)
    {
        if (EngineResources.Load<Prefab>(template) is null)
        {
            Debug.LogWarning($"\"{template}\" is not available yet; the scene opens without it");
            return null;
        }
        var node = Prefab.Instantiate(template, parent);
        var screen = node?.Components.FirstOrDefault(c => c.GetType().Name == controller);
        if (screen is null)
        {
            Debug.LogError($"\"{template}\" has no {controller}");
            return null;
        }
        try
        {
            screen.GetType().GetMethod("Setup", Type.EmptyTypes)?.Invoke(screen, null);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e);
        }
        return screen;
    }
}
