namespace Tidewire.Engine.Platform;

/// <summary>
/// Reads a local file the way a web request into the app package would: the
/// request completes on a later frame (at the start of the next step), or at once
/// when <see cref="CompleteImmediately"/> is set. Locations are plain paths or
/// file:// URLs; nothing is fetched from the network.
/// </summary>
public static class FileFetch
{
    private static readonly List<FetchRequest> Pending = [];

    /// <summary>Completes every request inside <see cref="Get"/> (tools and some tests).</summary>
    public static bool CompleteImmediately { get; set; }

    public static FetchRequest Get(string location)
    {
        string? path = null;
        string? error = null;
        if (string.IsNullOrWhiteSpace(location))
        {
            error = "empty location";
        }
        else if (location.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            if (Uri.TryCreate(location, UriKind.Absolute, out var uri) && uri.IsFile)
            {
                path = uri.LocalPath;
            }
            else
            {
                error = "malformed file URL";
            }
        }
        else if (location.Contains("://", StringComparison.Ordinal))
        {
            error = "only local files can be fetched";
        }
        else
        {
            path = location;
        }
        var request = new FetchRequest(location, path, error);
        if (CompleteImmediately)
        {
            request.Complete();
        }
        else
        {
            Pending.Add(request);
        }
        return request;
    }

    internal static bool HasPending => Pending.Count > 0;

    internal static void Pump()
    {
        if (Pending.Count == 0)
        {
            return;
        }
        var batch = Pending.ToArray();
        Pending.Clear();
        foreach (var request in batch)
        {
            request.Complete();
        }
    }

    internal static void Reset()
    {
        Pending.Clear();
        CompleteImmediately = false;
    }
}
