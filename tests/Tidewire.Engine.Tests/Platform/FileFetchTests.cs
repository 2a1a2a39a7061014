/*
 * Checks that fetching a local file, by path or by file URL, finishes on the engine's next step,
 * and that a failed fetch carries an error and no bytes. A three-byte temporary file is the
 * source, and the engine state is reset around each test.
 */
using Tidewire.Engine.Platform;

namespace Tidewire.Engine.Tests.Platform;

[Collection("GameState")]
public sealed class FileFetchTests : IDisposable
{
    private readonly string _file = Path.GetTempFileName();

    public FileFetchTests()
    {
        EngineState.Reset();
        File.WriteAllBytes(_file, [1, 2, 3]);
    }

    public void Dispose()
    {
        File.Delete(_file);
        EngineState.Reset();
    }

    [Fact]
    public void ALocalFileArrivesOnTheNextFrameByPathOrUrl()
    {
        var byPath = FileFetch.Get(_file);
        var byUrl = FileFetch.Get(new Uri(_file).AbsoluteUri);
        Assert.False(byPath.IsDone);
        EngineState.Step();
        Assert.True(byPath.IsDone && byUrl.IsDone);
        Assert.Equal([1, 2, 3], byPath.Bytes);
        Assert.Equal([1, 2, 3], byUrl.Bytes);
        Assert.Null(byPath.Error);
        // Disposing drops the bytes, so they must be read before this.
        byPath.Dispose();
        Assert.Null(byPath.Bytes);
    }

    [Theory]
    [InlineData("/no/such/dir/Table.bytes", "404 Not Found")]
    [InlineData("https://example.com/Table.bytes", "only local files can be fetched")]
    [InlineData("", "empty location")]
    public void FailuresReportAnErrorAndNoBytes(string location, string error)
    {
        // With this set the request is already done when Get returns, so no step is needed.
        FileFetch.CompleteImmediately = true;
        var request = FileFetch.Get(location);
        Assert.True(request.IsDone);
        Assert.Equal(error, request.Error);
        Assert.Null(request.Bytes);
    }
}
