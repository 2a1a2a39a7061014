using Tidewire.Engine.Core;

namespace Tidewire.Engine.Audio;

/// <summary>
/// An <see cref="AudioChannel"/> as a component, so a scene object can carry its channels
/// (<c>node.AddComponent&lt;AudioSource&gt;()</c>) and they fall silent when the object is
/// destroyed with its scene. Nothing plays until <see cref="Play"/>.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The channel behind this component.</summary>
    public AudioChannel Channel { get; } = new();

    public AudioClip? Clip
    {
        get => Channel.Clip;
        set => Channel.Clip = value;
    }

    public float Volume
    {
        get => Channel.Volume;
        set => Channel.Volume = value;
    }

    public bool Loop
    {
        get => Channel.Loop;
        set => Channel.Loop = value;
    }

    /// <summary>Play position in seconds; see <see cref="AudioChannel.Time"/>.</summary>
    public float Time
    {
        get => Channel.Time;
        set => Channel.Time = value;
    }

    public bool IsPlaying => Channel.IsPlaying;

    public void Play()
    {
        if (!IsDestroyed)
        {
            Channel.Play();
        }
    }

    public void Stop() => Channel.Stop();

    public void Pause() => Channel.Pause();

    public void UnPause() => Channel.UnPause();

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsDestroyed)
        {
            Channel.PlayOneShot(clip, volumeScale);
        }
    }

    protected override void OnDestroy() => Channel.Dispose();
}
