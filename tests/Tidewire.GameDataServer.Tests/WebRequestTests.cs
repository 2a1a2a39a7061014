/*
 * Checks the hand-over in WebRequest: the work finishes in the background, but Completed fires and
 * IsDone turns true only in WebRequests.Pump.
 */
using System.Text;
using Tidewire.Engine.Platform;

namespace Tidewire.GameDataServer.Tests;

public sealed class WebRequestTests
{
    [Fact]
    public void AnAnswerReachesItsListenerOnlyWhenTheMainThreadPumps()
    {
        using var stub = new StubHttpServer(_ => StubHttpServer.Answer("200 OK", "{\"ResultCode\":0}"));
        var calls = 0;
        var request = WebRequest.Post(stub.Url + "/v1/", Encoding.UTF8.GetBytes("{}"), "application/json");
        request.Completed += _ => calls++;

        var until = DateTime.UtcNow.AddSeconds(10);
        // Waits without pumping, so the result can be set while the listener has still not been
        // called.
        while (request.Result == WebRequestResult.InProgress && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
        }
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.False(request.IsDone);
        Assert.Equal(0, calls);
        // The worker hands the request over just after it sets the result.
        Thread.Sleep(50);

        WebRequests.Pump();
        // The second pump must find nothing left; a request handed out twice would make calls 2.
        WebRequests.Pump();

        Assert.True(request.IsDone);
        Assert.Equal(1, calls);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"ResultCode\":0}", request.Text);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/")]
    public void AnAddressThatIsNotHttpFailsAsAConnectionError(string url)
    {
        // There is no wait before the single pump, so a bad address must have failed by the time
        // Post returns. Status 0 means no HTTP answer came.
        var request = WebRequest.Post(url, [], "application/json");
        WebRequests.Pump();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.StatusCode);
    }
}
