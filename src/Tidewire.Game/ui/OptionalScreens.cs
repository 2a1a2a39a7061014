using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Game.boot;
using EngineResources = Tidewire.Engine.Resources.Resources;

namespace Tidewire.Game.ui;

/// <summary>A window a scene makes from its template under its canvas: the template, the screen class on it and how it is set up.</summary>
public sealed record OptionalScreen(string Template, Type Screen, Func<Node, Component?> Create)
{
    /// <summary>The window <typeparamref name="T"/> from <paramref name="template"/>, set up by <paramref name="setup"/>.</summary>
    public static OptionalScreen Of<T>(string template, Action<T> setup) where T : Component =>
        new(template, typeof(T), parent => OptionalScreens.Create(template, parent, setup));
}

/// <summary>
/// Makes a scene's window from its template and sets it up, when this build has the
/// template; a window still to come is skipped with a warning, so the scene opens without it.
/// </summary>
public static class OptionalScreens
{
    /// <summary>The <typeparamref name="T"/> of the new window, already set up; null when there is none.</summary>
    public static T? Create<T>(string template, Node parent, Action<T> setup) where T : Component
    {
        if (EngineResources.Load<Prefab>(template) is null)
        {
            Debug.LogWarning($"\"{template}\" is not available yet; the scene opens without it");
            return null;
        }
        var node = Prefab.Instantiate(template, parent);
        var screen = node?.Components.OfType<T>().FirstOrDefault();
        if (screen is null)
        {
            Debug.LogError($"\"{template}\" has no {typeof(T).Name}");
            return null;
        }
        try
        {
            setup(screen);
        }
        catch (Exception e)
        {
            // A window whose set-up fails is reported and left as it is; the scene opens without it working.
            Debug.LogException(e);
        }
        return screen;
    }
}
