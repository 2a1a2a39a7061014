using Tidewire.Game.boot;

namespace Tidewire.Game.ui;

/// <summary>Image ids to picture resources.</summary>
public static class Pictures
{
    /// <summary>The resource path of image id <paramref name="imageId"/>; null when the id has no picture.</summary>
    public static string? Of(int imageId) => Table.SourceList.TryGetValue(imageId, out var row) ? row.Image : null;
}
