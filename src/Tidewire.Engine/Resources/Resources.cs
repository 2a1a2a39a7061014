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
/// </summary>
public static class Resources
{
    private static readonly Dictionary<(Type, string), object?> Cache = [];
    private static readonly Dictionary<Type, Loader> Loaders = [];
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<Texture?>> Preloading = new(StringComparer.Ordinal);
    private static string? _root;

    /// <summary>The resources folder; defaults to assets/Resources under <see cref="Application.AssetsRoot"/>.</summary>
    public static string Root
    {
        get => _root ??= System.IO.Path.Combine(Application.AssetsRoot, "Resources");
        set
        {
            _root = value;
            Cache.Clear();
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
    public static void Register<T>(string[] extensions, Func<string, string, T?> load) where T : class =>
        Loaders[typeof(T)] = new Loader(extensions, (full, name) => load(full, name));

    /// <summary>Puts an asset in the cache under a path, as if loaded (tests, generated assets).</summary>
    public static void Add<T>(string path, T asset) where T : class => Cache[(typeof(T), Normalize(path))] = asset;

    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public static object? Load(Type type, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning($"Resources: empty path for {type.Name}");
            return null;
        }
        var key = (type, Normalize(path));
        if (Cache.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var asset = type == typeof(Texture) && Preloading.TryRemove(key.Item2, out var preload) && preload.Result is { } decoded
            ? decoded
            : LoadUncached(type, key.Item2);
        Cache[key] = asset;
        return asset;
    }

    /// <summary>
    /// Starts decoding pictures on worker threads, so the first frames that load them
    /// find them ready (start-up calls this while the window opens). A later
    /// <see cref="Load"/> of the same path takes the result, waiting for it if need be;
    /// one that failed loads again the usual way, with its diagnostic.
    /// </summary>
    public static void PreloadTextures(IEnumerable<string> paths)
    {
        if (LoaderFor(typeof(Texture)) is not { } loader)
        {
            return;
        }
        foreach (var path in paths)
        {
            var name = Normalize(path);
            if (Cache.ContainsKey((typeof(Texture), name)) || Preloading.ContainsKey(name) || FindFile(loader, name) is not { } full)
            {
                continue;
            }
            Preloading[name] = Task.Run(() =>
            {
                try
                {
                    return LoadTexture(full, name);
                }
                catch (Exception)
                {
                    return (Texture?)null;
                }
            });
        }
    }

    /// <summary>Whether <paramref name="type"/> can be loaded from a path.</summary>
    public static bool IsLoadable(Type type) => LoaderFor(type) is not null;

    /// <summary>Drops every cached asset (tests, or after assets changed on disk).</summary>
    public static void UnloadAll()
    {
        Cache.Clear();
        Preloading.Clear();
    }

    internal static void Reset()
    {
        Cache.Clear();
        Preloading.Clear();
        _root = null;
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
        if (Loaders.TryGetValue(type, out var loader))
        {
            return loader;
        }
        // Types elsewhere (audio clips, sprites) make themselves loadable by convention.
        var extensions = type.GetCustomAttribute<ResourceExtensionsAttribute>();
        var method = type.GetMethod("LoadResource", BindingFlags.Public | BindingFlags.Static, [typeof(string), typeof(string)]);
        if (extensions is null || method is null || !type.IsAssignableFrom(method.ReturnType))
        {
            return null;
        }
        loader = new Loader(extensions.Extensions, (full, name) => method.Invoke(null, [full, name]));
        Loaders[type] = loader;
        return loader;
    }

    private static Texture LoadTexture(string full, string name)
    {
        var bytes = File.ReadAllBytes(full);
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        return new Texture(name, image.Width, image.Height, image.Data);
    }

    private static string Normalize(string path)
    {
        var p = path.Replace('\\', '/').Trim().TrimStart('/');
        var dot = p.LastIndexOf('.');
        // Callers sometimes pass the file ending; the resource name is without it.
        if (dot > p.LastIndexOf('/') && dot > 0 && p.Length - dot <= 6)
        {
            var ext = p[dot..].ToLowerInvariant();
            if (Loaders.Values.Any(l => l.Extensions.Contains(ext)))
            {
                p = p[..dot];
            }
        }
        return p;
    }

    private sealed record Loader(IReadOnlyList<string> Extensions, Func<string, string, object?> Load);
}
