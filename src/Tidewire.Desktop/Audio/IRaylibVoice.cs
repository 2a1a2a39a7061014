using Tidewire.Engine.Audio;

namespace Tidewire.Desktop.Audio;

/// <summary>A voice of <see cref="RaylibAudioBackend"/>: it also needs the frame's update and a background pause.</summary>
internal interface IRaylibVoice : IAudioVoice
{
    void Update(float deltaTime);

    /// <summary>Holds (true) or goes on (false) without changing what the game sees.</summary>
    void Suspend(bool suspended);
}
