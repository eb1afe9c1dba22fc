/*
 * Runs HttpRequest against a LoopbackServer on the local machine that gives canned replies and
 * records what it received. The network work happens in the background, but a request becomes done
 * and raises Completed only when the test pumps the MainThreadQueue it was started with.
 * PumpUntilDone therefore drives most tests: start a request, pump until it is done, then look at
 * the request or at the server's record. Failures such as a refused connection, a timeout, an
 * abort or a malformed URL are expected in Error and not as exceptions.
 */
using System.Text;

namespace Engine.Platform.Tests;

public class HttpRequestTests
{
    /// <summary>
    /// Only a guard against hanging; a passing test does not wait this long.
    /// </summary>
    private static readonly TimeSpan s_giveUpAfter = TimeSpan.FromSeconds(20);

    private readonly MainThreadQueue _queue = new();

    [Fact]
    public void PostSendsBodyAndHeadersWithContentTypeOnTheBody()
    {
        using var server = new LoopbackServer(CannedReply.Ok("{}"));
        byte[] body = Encoding.UTF8.GetBytes("{\"method\":\"user.login\",\"name\":\"Zoë\"}");
        var headers = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["X-Signature"] = "c2lnbmVk",
            ["Cookie"] = "SESS123=abc",
        };

        HttpRequest request = HttpRequest.Post(server.Url("/api/user.login"), body, headers, _queue);
        // Changing the body and headers after Post shows that the request took its own copies: the
        // server must still see the first values.
        body[0] = (byte)'X';
        headers["Cookie"] = "changed after the call";
        PumpUntilDone(request);

        ReceivedRequest received = Assert.Single(server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/api/user.login", received.Target);
        Assert.Equal("{\"method\":\"user.login\",\"name\":\"Zoë\"}", Encoding.UTF8.GetString(received.Body));
        // Content-Type comes in through the same dictionary as the other headers, and must reach
        // the server all the same.
        Assert.Equal("application/json", received.Header("Content-Type"));
        Assert.Equal("c2lnbmVk", received.Header("X-Signature"));
        Assert.Equal("SESS123=abc", received.Header("Cookie"));
    }

    [Fact]
    public void GetSendsHeadersAndNoBody()
    {
        using var server = new LoopbackServer(CannedReply.Ok("file"));

        HttpRequest request = HttpRequest.Get(server.Url("/WebConfig.json"), new Dictionary<string, string> { ["Accept"] = "application/json" }, _queue);
        PumpUntilDone(request);

        ReceivedRequest received = Assert.Single(server.Received);
        Assert.Equal("GET", received.Method);
        Assert.Equal("application/json", received.Header("Accept"));
        Assert.Empty(received.Body);
        Assert.Equal("file", request.ResponseText);
    }

    /// <summary>
    /// An error status still keeps its body readable. In the 404 row the server sends no reason, so
    /// the standard phrase "Not Found" has to be filled in.
    /// </summary>
    [Theory]
    [InlineData(200, "OK", "{\"sessid\":\"s\"}", null)]
    [InlineData(403, "Forbidden", "{\"error\":\"unverified\"}", "HTTP 403 Forbidden")]
    [InlineData(500, "Internal Server Error", "stack trace", "HTTP 500 Internal Server Error")]
    [InlineData(404, "", "", "HTTP 404 Not Found")]
    public void AnswersGiveStatusTextAndError(int status, string reason, string body, string? expectedError)
    {
        using var server = new LoopbackServer(new CannedReply(status, reason, body));

        HttpRequest request = HttpRequest.Post(server.Url(), [1, 2, 3], null, _queue);
        PumpUntilDone(request);

        Assert.Equal(status, request.StatusCode);
        Assert.Equal(body, request.ResponseText);
        Assert.Equal(Encoding.UTF8.GetBytes(body), request.ResponseData);
        Assert.Equal(expectedError, request.Error);
        Assert.Equal(expectedError is null, request.Succeeded);
    }

    [Fact]
    public void RefusedConnectionGivesAnErrorAndNoStatus()
    {
        // Nothing listens on this port, so no HTTP answer arrives and the status stays 0.
        HttpRequest request = HttpRequest.Post($"http://127.0.0.1:{LoopbackServer.UnusedPort()}/", [], null, _queue);
        PumpUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("", request.ResponseText);
    }

    [Fact]
    public void SilentServerTimesOut()
    {
        using var server = new LoopbackServer(CannedReply.Silence);

        HttpRequest request = HttpRequest.Post(server.Url(), [], null, _queue);
        // The timeout is set after the request has started and must still take effect; 200 ms is
        // reported as "0.2 s".
        request.Timeout = TimeSpan.FromMilliseconds(200);
        PumpUntilDone(request);

        Assert.Equal(0, request.StatusCode);
        Assert.Equal("Request timed out after 0.2 s", request.Error);
    }

    [Fact]
    public void AbortEndsAPendingRequestOnce()
    {
        using var server = new LoopbackServer(CannedReply.Silence);
        HttpRequest request = HttpRequest.Get(server.Url(), null, _queue);
        int completions = 0;
        request.Completed += _ => completions++;
        // Waiting until the server has the request makes sure the abort hits one that is under way
        // and not one still to be sent.
        Assert.True(server.WaitForRequest(s_giveUpAfter), "The server got no request.");

        request.Abort();
        PumpUntilDone(request);
        // Aborting a finished request must do nothing; the extra pump would deliver a second
        // completion if one had been queued.
        request.Abort();
        _queue.Pump();

        Assert.Equal("Request aborted", request.Error);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void CompletionWaitsForThePumpAndHappensOnce()
    {
        using var server = new LoopbackServer(CannedReply.Ok("done"));
        HttpRequest request = HttpRequest.Get(server.Url(), null, _queue);
        var seen = new List<(int Thread, bool IsDone, string Text)>();
        request.Completed += done => seen.Add((Environment.CurrentManagedThreadId, done.IsDone, done.ResponseText));

        // Work in the queue means the answer has arrived, yet the request must look unfinished
        // until the pump, so callers never see it change between pumps.
        Assert.True(_queue.WaitForWork(s_giveUpAfter), "The answer was never posted.");
        Assert.False(request.IsDone);
        Assert.Equal("", request.ResponseText);
        Assert.Empty(seen);

        _queue.Pump();
        // A second pump would show a completion that was queued twice.
        _queue.Pump();

        // The handler must run on the pumping thread and already find IsDone and the text set.
        Assert.Equal([(Environment.CurrentManagedThreadId, true, "done")], seen);
    }

    [Fact]
    public void FailingHandlerIsLoggedAndOthersStillRun()
    {
        using var server = new LoopbackServer(CannedReply.Ok(""));
        HttpRequest request = HttpRequest.Get(server.Url(), null, _queue);
        var ran = new List<string>();
        // Added first, so that its exception would stop the second handler if the two were run as
        // one plain delegate call.
        request.Completed += _ => throw new InvalidOperationException("handler broke");
        request.Completed += _ => ran.Add("second");
        using LogCapture capture = Log.Capture();

        PumpUntilDone(request);

        Assert.Equal(["second"], ran);
        Assert.True(capture.Contains(LogLevel.Error, "handler broke"));
    }

    [Fact]
    public void HandlerAddedAfterCompletionRunsAtTheNextPump()
    {
        using var server = new LoopbackServer(CannedReply.Ok(""));
        HttpRequest request = HttpRequest.Get(server.Url(), null, _queue);
        PumpUntilDone(request);
        int completions = 0;

        // The request is already done, so the handler is queued instead of running at once inside
        // the subscription. It runs once, however often the queue is pumped afterwards.
        request.Completed += _ => completions++;
        Assert.Equal(0, completions);
        _queue.Pump();
        _queue.Pump();

        Assert.Equal(1, completions);
    }

    [Fact]
    public void CookiesAreLeftToTheCaller()
    {
        // The expiry date contains a comma, so joining or splitting Set-Cookie values on commas
        // would damage them; the two must stay separate entries.
        var cookie = ("Set-Cookie", "SESS123=abc; path=/; expires=Wed, 01 Jan 2031 00:00:00 GMT");
        var theme = ("Set-Cookie", "theme=dark");
        using var server = new LoopbackServer(new CannedReply(200, "OK", "", cookie, theme, ("X-Request-Id", "7")));

        HttpRequest first = HttpRequest.Get(server.Url(), null, _queue);
        PumpUntilDone(first);
        HttpRequest second = HttpRequest.Get(server.Url(), null, _queue);
        PumpUntilDone(second);

        Assert.Equal([cookie.Item2, theme.Item2], first.ResponseHeaders["set-cookie"]);
        Assert.Equal("7", first.GetResponseHeader("x-request-id"));
        // Header names match whatever their case, and the empty body gives a length of 0.
        Assert.Equal("0", first.GetResponseHeader("CONTENT-LENGTH"));
        Assert.Null(first.GetResponseHeader("X-Missing"));
        // The second request goes to the same server without the cookie it was just given, which
        // shows that no hidden cookie store is at work.
        Assert.Null(server.Received[1].Header("Cookie"));
    }

    [Fact]
    public void MalformedUrlCompletesWithAnError()
    {
        // Get must not throw for a bad URL; the failure arrives through the queue like any other.
        HttpRequest request = HttpRequest.Get("not a url", null, _queue);
        PumpUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.NotNull(request.Error);
    }

    /// <summary>
    /// Pumps on the test's own thread until the request is done, and fails the test once the
    /// deadline has passed.
    /// </summary>
    private void PumpUntilDone(HttpRequest request)
    {
        DateTime giveUp = DateTime.UtcNow + s_giveUpAfter;
        while (!request.IsDone)
        {
            if (DateTime.UtcNow > giveUp)
            {
                Assert.Fail("The request did not complete.");
            }

            // Sleeps until work is posted instead of spinning. The deadline is checked only
            // between waits, so a stuck request can take longer than 20 seconds to fail.
            _queue.WaitForWork(s_giveUpAfter);
            _queue.Pump();
        }
    }
}
