using System.Reflection;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Text;

/// <summary>
/// Loads fonts by resource name ("Fonts/NotoSans-Bold") and hands out the font
/// chain of a font in a language. <see cref="Shared"/> is the one the game and
/// the host use; tests may make their own.
/// </summary>
public sealed class FontLibrary
{
    private static readonly string[] Extensions = [".ttf", ".otf"];
    private readonly Dictionary<string, FontFace?> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<(FontFace, string), FontChain> _chains = new();
    private readonly object _gate = new();

    public FontLibrary(string? resourceRoot = null)
    {
        ResourceRoot = resourceRoot ?? FindResourceRoot();
    }

    public static FontLibrary Shared { get; set; } = new();

    /// <summary>The folder resource names are read from (assets/Resources).</summary>
    public string ResourceRoot { get; set; }

    /// <summary>Reads a resource's bytes; by default a file under <see cref="ResourceRoot"/>. A host with packed resources replaces it.</summary>
    public Func<string, byte[]?>? Reader { get; set; }

    /// <summary>The font under a resource name, loaded once; null (with a diagnostic) when it is missing or damaged.</summary>
    public FontFace? Load(string resourceName)
    {
        lock (_gate)
        {
            if (_faces.TryGetValue(resourceName, out var known))
            {
                return known;
            }
            FontFace? face = null;
            try
            {
                var bytes = Read(resourceName);
                if (bytes is null)
                {
                    Log.Warning($"Font not found: {resourceName}");
                }
                else
                {
                    face = FontFace.FromBytes(resourceName, bytes);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A damaged font file must not take the game down: its texts fall back.
                Log.Error($"Font could not be read: {resourceName}: {e.Message}");
            }
            _faces[resourceName] = face;
            return face;
        }
    }

    /// <summary>Registers an already loaded face under its name (tests, packed hosts).</summary>
    public void Add(FontFace face)
    {
        lock (_gate)
        {
            _faces[face.Name] = face;
        }
    }

    /// <summary>The chain for a text in <paramref name="primary"/> and a language: the font itself, then the language's fallbacks that load.</summary>
    public FontChain ChainFor(FontFace primary, string? language)
    {
        var code = FontFallbacks.Normalize(language);
        lock (_gate)
        {
            if (_chains.TryGetValue((primary, code), out var chain))
            {
                return chain;
            }
            var faces = new List<FontFace> { primary };
            foreach (var name in FontFallbacks.For(code).Concat(FontFallbacks.Default))
            {
                var face = Load(name);
                if (face is not null && !faces.Contains(face))
                {
                    faces.Add(face);
                }
            }
            chain = new FontChain(faces, code);
            _chains[(primary, code)] = chain;
            return chain;
        }
    }

    /// <summary>Drops the chains made so far, after the languages' fallbacks changed.</summary>
    internal void ForgetChains()
    {
        lock (_gate)
        {
            _chains.Clear();
        }
    }

    /// <summary>The chain of a font by name; falls back to Noto Sans when the font is missing.</summary>
    public FontChain? ChainFor(string fontName, string? language)
    {
        var face = Load(fontName) ?? Load(FontFallbacks.NotoSans);
        return face is null ? null : ChainFor(face, language);
    }

    private byte[]? Read(string resourceName)
    {
        if (Reader is not null)
        {
            return Reader(resourceName);
        }
        // Resource names are relative; refuse anything that climbs out of the root.
        var root = Path.GetFullPath(ResourceRoot);
        foreach (var ext in Extensions)
        {
            var path = Path.GetFullPath(Path.Combine(root, resourceName + ext));
            if (!path.StartsWith(root, StringComparison.Ordinal))
            {
                return null;
            }
            if (File.Exists(path))
            {
                return File.ReadAllBytes(path);
            }
        }
        return null;
    }

    /// <summary>assets/Resources beside the program, else in the work tree the build came from.</summary>
    private static string FindResourceRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        var repo = typeof(FontLibrary).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "TidewireRepoRoot")?.Value;
        if (!string.IsNullOrEmpty(repo))
        {
            return Path.Combine(repo, "assets", "Resources");
        }
        return beside;
    }
}
