namespace Tidewire.Engine.Audio;

/// <summary>
/// The backend every channel plays through. The desktop host sets its device backend at
/// start-up (before any channel plays) and keeps the silent one when no device opens.
/// The frame loop calls <see cref="Update"/> once per step.
/// </summary>
public static class AudioSystem
{
    private static IAudioBackend _backend = new SilentAudioBackend();

    /// <summary>Never null; setting null puts a fresh silent backend back.</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new SilentAudioBackend();
    }

    /// <summary>Back to a fresh silent backend (test reset).</summary>
    internal static void Reset() => _backend = new SilentAudioBackend();

    public static void Update(float deltaTime) => _backend.Update(deltaTime);
}
