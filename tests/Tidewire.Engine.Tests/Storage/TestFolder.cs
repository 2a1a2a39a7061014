/*
 * Gives each test its own folder under the system temporary path, named with a new GUID so that
 * parallel tests cannot collide.
 */
namespace Tidewire.Engine.Tests.Storage;

/// <summary>A fresh temporary data folder, removed on dispose.</summary>
public sealed class TestFolder : IDisposable
{
    public TestFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tidewire-store-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Returns sorted bare names from the top level only; subfolders are left out.
    /// </summary>
    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        // A failed cleanup must not fail the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
