using Tidewire.Engine.Tasks;

namespace Tidewire.Engine.Scenes;

/// <summary>A scene load in flight; yield it to resume once the new scene is in place.</summary>
public sealed class SceneLoad : IWait
{
    internal SceneLoad(int sceneIndex) => SceneIndex = sceneIndex;

    public int SceneIndex { get; }

    public bool IsDone { get; internal set; }

    /// <summary>False when the scene's prefab could not be loaded (an empty scene is made instead).</summary>
    public bool Succeeded { get; internal set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised on the frame the load completes.</summary>
    public event Action<SceneLoad>? Completed;

    internal void Complete(bool succeeded)
    {
        Succeeded = succeeded;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception);
        }
    }
}
