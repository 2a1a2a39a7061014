using System.Reflection;
using StbImageSharp;
using Tidewire.Engine.Audio;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Prefabs;

namespace Tidewire.Engine.Resources;

/// <summary>
/// Assets by path under assets/Resources, without the file ending
/// ("Prefabs/UIViewController/UICanvas_History", "Fonts/NotoSans-Bold").
/// Loads are cached; a missing or broken file gives null and one diagnostic.
/// Loading is safe from any thread (start-up reads files on workers while the
/// window opens); the assets themselves belong to the main thread once loaded.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<(Type, string), object?> Cache = [];
    private static readonly Dictionary<Type, Loader> Loaders = [];
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), Task<object?>> Preloading = new();
    private static readonly Lock Gate = new();
    private static string? _root;

    /// <summary>The resources folder; defaults to assets/Resources under <see cref="Application.AssetsRoot"/>.</summary>
    public static string Root
    {
        get => _root ??= System.IO.Path.Combine(Application.AssetsRoot, "Resources");
        set
        {
            lock (Gate)
            {
                _root = value;
                Cache.Clear();
            }
        }
    }

    static Resources()
    {
        Register([".png", ".jpg", ".jpeg"], LoadTexture);
        Register([".ttf", ".otf"], (full, name) => new FontAsset(name, File.ReadAllBytes(full)));
        Register([".txt", ".json", ".bytes", ".csv", ".xml", ".md"], (full, name) => new TextAsset(name, File.ReadAllBytes(full)));
        Register([".json"], (full, name) => Prefab.Parse(name, File.ReadAllText(full)));
        Register([.. AudioClip.FileExtensions], (full, name) => AudioClip.Load(name, full));
    }

    /// <summary>Adds a loadable asset type with its file endings.</summary>
    public static void Register<T>(string[] extensions, Func<string, string, T?> load) where T : class
    {
        lock (Gate)
        {
            Loaders[typeof(T)] = new Loader(extensions, (full, name) => load(full, name));
        }
    }

    /// <summary>Puts an asset in the cache under a path, as if loaded (tests, generated assets).</summary>
    public static void Add<T>(string path, T asset) where T : class
    {
        var key = (typeof(T), Normalize(path));
        lock (Gate)
        {
            Cache[key] = asset;
        }
    }

    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public static object? Load(Type type, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning($"Resources: empty path for {type.Name}");
            return null;
        }
        var key = (type, Normalize(path));
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached))
            {
                return cached;
            }
        }
        Preloading.TryRemove(key, out var preload);
        if (preload?.Result is PreloadFailure failure)
        {
            // Told here, on the main thread, where the log is read; the load below tries once more.
            Log.Warning($"Preloading {key.Item2} failed ({failure.Reason}); loading it again");
        }
        var asset = preload?.Result is { } ready and not PreloadFailure
            ? ready
            : LoadUncached(type, key.Item2);
        lock (Gate)
        {
            // Two threads loading one path at once: the first one kept wins.
            if (Cache.TryGetValue(key, out var kept))
            {
                return kept;
            }
            Cache[key] = asset;
        }
        return asset;
    }

    /// <summary>
    /// Starts decoding pictures on worker threads, so the first frames that load them
    /// find them ready (start-up calls this while the window opens). A later
    /// <see cref="Load"/> of the same path takes the result, waiting for it if need be;
    /// one that failed loads again the usual way, with its diagnostic.
    /// </summary>
    public static void PreloadTextures(IEnumerable<string> paths) => Preload(typeof(Texture), paths);

    /// <summary>
    /// Starts loading assets of <paramref name="type"/> on worker threads (prefabs parsed,
    /// fonts and pictures read), as <see cref="PreloadTextures"/> does for pictures.
    /// Returns the loads started, for a caller that wants to follow one up.
    /// </summary>
    public static IReadOnlyList<Task<object?>> Preload(Type type, IEnumerable<string> paths)
    {
        var started = new List<Task<object?>>();
        if (LoaderFor(type) is not { } loader)
        {
            return started;
        }
        foreach (var path in paths)
        {
            var key = (type, Normalize(path));
            lock (Gate)
            {
                if (Cache.ContainsKey(key))
                {
                    continue;
                }
            }
            if (Preloading.ContainsKey(key) || FindFile(loader, key.Item2) is not { } full)
            {
                continue;
            }
            var name = key.Item2;
            var task = Task.Run(() =>
            {
                try
                {
                    return loader.Load(full, name);
                }
                catch (Exception e)
                {
                    return new PreloadFailure(e.Message);
                }
            });
            if (Preloading.TryAdd(key, task))
            {
                started.Add(task);
            }
        }
        return started;
    }

    /// <summary>Whether <paramref name="type"/> can be loaded from a path.</summary>
    public static bool IsLoadable(Type type) => LoaderFor(type) is not null;

    /// <summary>Drops every cached asset (tests, or after assets changed on disk).</summary>
    public static void UnloadAll()
    {
        lock (Gate)
        {
            Cache.Clear();
            Preloading.Clear();
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Cache.Clear();
            Preloading.Clear();
            _root = null;
        }
    }

    /// <summary>The full file path a resource would load from, or null when no file matches.</summary>
    public static string? FindFile(Type type, string path)
    {
        if (LoaderFor(type) is not { } loader)
        {
            return null;
        }
        return FindFile(loader, Normalize(path));
    }

    private static object? LoadUncached(Type type, string path)
    {
        if (LoaderFor(type) is not { } loader)
        {
            Log.Error($"Resources: {type.Name} is not a loadable resource type (\"{path}\")");
            return null;
        }
        var full = FindFile(loader, path);
        if (full is null)
        {
            Log.Warning($"Resources: \"{path}\" ({type.Name}) not found");
            return null;
        }
        try
        {
            return loader.Load(full, path);
        }
        catch (Exception exception)
        {
            Log.Error($"Resources: \"{path}\" ({type.Name}) could not be read: {exception.Message}");
            return null;
        }
    }

    private static string? FindFile(Loader loader, string path)
    {
        var root = System.IO.Path.GetFullPath(Root);
        var basePath = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, path));
        // A resource path never leaves the resources folder.
        if (!basePath.StartsWith(root.TrimEnd('/') + "/", StringComparison.Ordinal))
        {
            Log.Warning($"Resources: \"{path}\" points outside the resources folder");
            return null;
        }
        foreach (var extension in loader.Extensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static Loader? LoaderFor(Type type)
    {
        lock (Gate)
        {
            return Loaders.TryGetValue(type, out var loader) ? loader : AddConventionLoader(type);
        }
    }

    private static Loader? AddConventionLoader(Type type)
    {
        // Types elsewhere (audio clips, sprites) make themselves loadable by convention.
        var extensions = type.GetCustomAttribute<ResourceExtensionsAttribute>();
        var method = type.GetMethod("LoadResource", BindingFlags.Public | BindingFlags.Static, [typeof(string), typeof(string)]);
        if (extensions is null || method is null || !type.IsAssignableFrom(method.ReturnType))
        {
            return null;
        }
        var loader = new Loader(extensions.Extensions, (full, name) => method.Invoke(null, [full, name]));
        Loaders[type] = loader;
        return loader;
    }

    private static Texture LoadTexture(string full, string name)
    {
        var image = DecodeTexture(full);
        var (width, height) = (image.Width, image.Height);
        // Once on the GPU the pixels may go; drawn again later, they are read from the file again.
        return new Texture(name, width, height, image.Data, () =>
        {
            var again = DecodeTexture(full);
            return again.Width == width && again.Height == height
                ? again.Data
                : throw new InvalidDataException($"{full}: the picture changed size on disk ({again.Width}x{again.Height}, was {width}x{height})");
        });
    }

    private static ImageResult DecodeTexture(string full) =>
        ImageResult.FromMemory(File.ReadAllBytes(full), ColorComponents.RedGreenBlueAlpha);

    private static string Normalize(string path)
    {
        var p = path.Replace('\\', '/').Trim().TrimStart('/');
        var dot = p.LastIndexOf('.');
        // Callers sometimes pass the file ending; the resource name is without it.
        if (dot > p.LastIndexOf('/') && dot > 0 && p.Length - dot <= 6)
        {
            var ext = p[dot..].ToLowerInvariant();
            bool known;
            lock (Gate)
            {
                known = Loaders.Values.Any(l => l.Extensions.Contains(ext));
            }
            if (known)
            {
                p = p[..dot];
            }
        }
        return p;
    }

    private sealed record Loader(IReadOnlyList<string> Extensions, Func<string, string, object?> Load);

    /// <summary>What a preload that threw hands back: the reason, told when the asset is first asked for.</summary>
    private sealed record PreloadFailure(string Reason);
}
