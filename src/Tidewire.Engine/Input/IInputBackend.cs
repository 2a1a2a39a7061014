namespace Tidewire.Engine.Input;

/// <summary>The host's input: filled once per frame by the desktop window or by the headless harness.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with what happened since the last call.</summary>
    void Poll(InputFrame frame);
}
