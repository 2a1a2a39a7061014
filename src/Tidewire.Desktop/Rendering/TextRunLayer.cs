namespace Tidewire.Desktop.Rendering;

/// <summary>One layer of a cached run: its box from the run's snapped first pen, and where it lies on the run's page.</summary>
internal readonly record struct TextRunLayer(PixelRect Box, int PageX, int PageY);
