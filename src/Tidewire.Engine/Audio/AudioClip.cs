using NVorbis;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Audio;

/// <summary>
/// A sound resource: its name, its length and the file it is played from.
/// Resource loading: <c>Resources.Load&lt;AudioClip&gt;("Sounds/bgm_05.rest")</c> finds the file
/// "Sounds/bgm_05.rest.ogg" (or ".wav", see <see cref="FileExtensions"/>) and calls
/// <see cref="Load(string, string)"/> with the resource path and the file path. Names may
/// contain dots, so the extension is appended to the resource path, never swapped.
/// Only the header is read here; the backend streams or decodes the file when it plays.
/// </summary>
public sealed class AudioClip
{
    /// <summary>File endings tried for a sound resource, in order.</summary>
    public static readonly IReadOnlyList<string> FileExtensions = [".ogg", ".wav"];

    public AudioClip(string name, float length, string? filePath = null, int channels = 0, int frequency = 0)
    {
        Name = name;
        Length = length >= 0f && !float.IsInfinity(length) ? length : 0f;
        FilePath = filePath;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>The last segment of the resource path ("bgm_05.rest" for "Sounds/bgm_05.rest").</summary>
    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>The file the backend plays; null for a clip made in code (tests, the silent backend).</summary>
    public string? FilePath { get; }

    public int Channels { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    /// <summary>Reads the clip's header from <paramref name="filePath"/>; a missing, unknown or
    /// damaged file gives null and a diagnostic line.</summary>
    public static AudioClip? Load(string resourcePath, string filePath)
    {
        var name = resourcePath.Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        if (!File.Exists(filePath))
        {
            Log.Warning($"AudioClip: no file for '{resourcePath}' at '{filePath}'");
            return null;
        }
        try
        {
            var extension = Path.GetExtension(filePath).ToLowerInvariant();
            switch (extension)
            {
                case ".ogg":
                    using (var reader = new VorbisReader(filePath))
                    {
                        // The length comes from the last page's granule position, without decoding.
                        return new AudioClip(name, (float)reader.TotalTime.TotalSeconds, filePath, reader.Channels, reader.SampleRate);
                    }
                case ".wav":
                    return WaveHeader.Read(name, filePath);
                default:
                    Log.Warning($"AudioClip: '{filePath}' is not an .ogg or .wav file");
                    return null;
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Error($"AudioClip: cannot read '{filePath}': {exception.Message}");
            return null;
        }
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
