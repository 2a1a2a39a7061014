/*
 * Checks AudioClip.Load on an Ogg fixture, on wave files built byte by byte and on files it cannot
 * read. Good files are judged by their length, channels and sample rate, while bad ones must give
 * null and a line in the captured log. Each test writes to its own temporary folder, which Dispose
 * deletes.
 */
using System.Reflection;
using System.Text;
using Tidewire.Engine.Audio;

namespace Tidewire.Engine.Tests.Audio;

[Collection("GameState")]
public sealed class AudioClipTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tidewire-audio-").FullName;
    private readonly List<string> _log;

    public AudioClipTests()
    {
        EngineState.Reset();
        _log = EngineState.CaptureLog();
    }

    public void Dispose()
    {
        EngineState.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AnOggClipsLengthComesFromItsHeader()
    {
        var path = Path.Combine(RepoRoot(), "tests", "Tidewire.Engine.Tests", "Audio", "Fixtures", "tone_1.5s.ogg");

        var clip = AudioClip.Load("Sounds/bgm_05.rest", path);

        Assert.NotNull(clip);
        // The name is the last part of the resource path, and the text after its dot is kept, not
        // cut off as an extension.
        Assert.Equal("bgm_05.rest", clip.Name);
        Assert.Equal(1.5f, clip.Length, 2);
        Assert.Equal((1, 8000), (clip.Channels, clip.Frequency));
        Assert.Equal(path, clip.FilePath);
    }

    [Fact]
    public void AWaveClipsLengthIsItsDataOverItsByteRate()
    {
        // 0.25 s of 16-bit stereo at 16 kHz, with an extra chunk before the data.
        var path = Write("em_button.wav", Wave(channels: 2, rate: 16000, dataBytes: 16000, extraChunk: true));

        var clip = AudioClip.Load("Sounds/em_button", path);

        Assert.NotNull(clip);
        // 16000 bytes / (16000 samples * 2 channels * 2 bytes) = 0.25 s.
        Assert.Equal(0.25f, clip.Length, 4);
        Assert.Equal((2, 16000), (clip.Channels, clip.Frequency));
    }

    /// <summary>
    /// A missing file or an mp3 is a warning, while an ogg or wav with broken content is an error.
    /// Null content means the file is never written.
    /// </summary>
    [Theory]
    [InlineData("missing.ogg", null, "Warning: AudioClip: no file")]
    [InlineData("noise.ogg", "not vorbis at all", "Error: AudioClip: cannot read")]
    [InlineData("noise.wav", "RIFF....WAVEjunk", "Error: AudioClip: cannot read")]
    [InlineData("song.mp3", "ID3", "Warning: AudioClip:")]
    public void AnUnreadableFileGivesNullAndADiagnostic(string file, string? content, string diagnostic)
    {
        var path = content == null ? Path.Combine(_folder, file) : Write(file, Encoding.ASCII.GetBytes(content));

        Assert.Null(AudioClip.Load("Sounds/x", path));
        Assert.Contains(_log, line => line.StartsWith(diagnostic));
    }

    /// <summary>The work tree the tests were built from (the build stamps it on every assembly).</summary>
    private static string RepoRoot() =>
        typeof(AudioClipTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(attribute => attribute.Key == "TidewireRepoRoot").Value!;

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Builds a 16-bit PCM wave file with silent samples; dataBytes counts bytes over all channels,
    /// not samples.
    /// </summary>
    private static byte[] Wave(int channels, int rate, int dataBytes, bool extraChunk)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        // The RIFF size stays 0, so the expected length can only come from the chunks that follow.
        writer.Write(0);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(rate);
        // Bytes per second, the divisor that turns the data size into a length.
        writer.Write(rate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        if (extraChunk)
        {
            writer.Write("LIST"u8);
            // The size says 3 but four bytes follow, because RIFF pads odd chunks to an even
            // length. A reader that ignores the pad byte would look for the data chunk one byte
            // too early.
            writer.Write(3);
            writer.Write(new byte[4]);
        }
        writer.Write("data"u8);
        writer.Write(dataBytes);
        writer.Write(new byte[dataBytes]);
        return stream.ToArray();
    }
}
