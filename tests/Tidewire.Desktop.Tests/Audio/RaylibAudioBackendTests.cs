using Tidewire.Desktop.Audio;
using Tidewire.Engine.Audio;

namespace Tidewire.Desktop.Tests.Audio;

public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void AClipWithoutAFilePlaysSilentlyAndKeepsTime()
    {
        // No audio device is touched: the backend never reaches raylib for such a clip.
        var backend = new RaylibAudioBackend();
        var voice = backend.CreateVoice(new AudioClip("ghost", 1f, "/nonexistent/ghost.ogg"));
        voice.Play();
        backend.Update(0.5f);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.5f, voice.Time, 3);
        backend.Update(0.6f);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, backend.VoiceCount);
    }
}
