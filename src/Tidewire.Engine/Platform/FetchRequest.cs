namespace Tidewire.Engine.Platform;

/// <summary>A file fetch in flight. Poll <see cref="IsDone"/>; then read <see cref="Bytes"/> or <see cref="Error"/>.</summary>
public sealed class FetchRequest : IDisposable
{
    internal FetchRequest(string location, string? path, string? error)
    {
        Location = location;
        LocalPath = path;
        Error = error;
    }

    /// <summary>The location as requested.</summary>
    public string Location { get; }

    internal string? LocalPath { get; }

    public bool IsDone { get; private set; }

    /// <summary>Why the fetch failed; null on success (or while it runs).</summary>
    public string? Error { get; private set; }

    /// <summary>The file's bytes once done; null on failure or after <see cref="Dispose"/>.</summary>
    public byte[]? Bytes { get; private set; }

    public bool IsDisposed { get; private set; }

    internal void Complete()
    {
        if (IsDone)
        {
            return;
        }
        if (Error is null && LocalPath is not null && !IsDisposed)
        {
            try
            {
                Bytes = File.ReadAllBytes(LocalPath);
            }
            catch (FileNotFoundException)
            {
                Error = "404 Not Found";
            }
            catch (DirectoryNotFoundException)
            {
                Error = "404 Not Found";
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Error = exception.Message;
            }
        }
        IsDone = true;
    }

    public void Dispose()
    {
        IsDisposed = true;
        Bytes = null;
    }
}
