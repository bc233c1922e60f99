/*
 * Exercises the host's HTTP service against real sockets on the loopback address and against files
 * in a temporary folder. A request is started by Get or Post and finishes only while the host
 * steps, so each test starts one, drives frames and then reads the result from the request object.
 * RunUntilDone drives frames that wait for outstanding work; tests of refused addresses use a
 * plain Step, as they need no answer from outside. Failures are expected as state on the request
 * or as log entries, not as exceptions.
 */
using System.Collections;

namespace Clueboard.Engine.Tests;

public class HttpServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so server and host are not shared
    /// between tests.
    /// </summary>
    private readonly LoopbackServer _server = new();
    private readonly GameHost _host = Hosts.New();

    public void Dispose()
    {
        _server.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Steps until the request is done. Each frame first waits for the requests of earlier frames, so an
    /// answer arrives in the frame after it came, however slow the machine.
    /// </summary>
    private void RunUntilDone(HttpRequest request)
    {
        _host.AwaitsBackgroundWork = true;
        // Two frames are the limit: a request that needs a third fails the assertion below instead
        // of looping on.
        for (var i = 0; i < 2 && !request.IsDone; i++)
            _host.Step();
        // Switched off again so that a plain Step made later by a test does not wait.
        _host.AwaitsBackgroundWork = false;

        Assert.True(request.IsDone, $"{request} did not finish.");
    }

    [Fact]
    public void A_get_returns_status_text_and_headers_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var callbackThread = -1;
        var request = _host.Http.Get(_server.BaseUrl + "hello", onDone: r => callbackThread = Environment.CurrentManagedThreadId);

        // Even a very fast answer must not show before a frame has run.
        Assert.False(request.IsDone);
        RunUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("你好, board", request.Text);
        // The lower-case name checks that headers are found whatever their case.
        Assert.Equal("text/plain; charset=utf-8", request.ResponseHeaders["content-type"]);
        Assert.Equal(mainThread, callbackThread);
        Assert.Equal(0, _host.Http.PendingCount);
    }

    [Fact]
    public void A_post_sends_its_body_and_headers()
    {
        var headers = new Dictionary<string, string> { ["X-Test"] = "clue 7", ["Content-Type"] = "application/json" };
        var text = _host.Http.Post(_server.BaseUrl + "echo", "{\"key\":\"线索\"}", headers);
        // Sent without headers, so the content type asserted at the end is the service's default
        // for bytes.
        var bytes = _host.Http.Post(_server.BaseUrl + "echo", new byte[] { 0, 1, 2, 255 });

        // Both requests are already under way; if the frames run for the first also finish the
        // second, the next call runs none.
        RunUntilDone(text);
        RunUntilDone(bytes);

        Assert.True(text.Succeeded, text.Error);
        Assert.Equal("{\"key\":\"线索\"}", text.Text);
        Assert.Equal("POST", text.ResponseHeaders["X-Echo-Method"]);
        Assert.Equal("clue 7", text.ResponseHeaders["X-Echo-Test"]);
        Assert.Equal("application/json", text.ResponseHeaders["X-Echo-Type"]);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, bytes.Bytes);
        Assert.Equal("application/octet-stream", bytes.ResponseHeaders["X-Echo-Type"]);
    }

    [Fact]
    public void An_error_status_fails_but_keeps_status_and_body()
    {
        var request = _host.Http.Get(_server.BaseUrl + "missing");

        RunUntilDone(request);

        // An answer did arrive, so status and body stay readable although the request counts as
        // failed.
        Assert.False(request.Succeeded);
        Assert.Equal(404, request.StatusCode);
        Assert.Contains("404", request.Error, StringComparison.Ordinal);
        Assert.Equal("no such page", request.Text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        // This server accepts the connection but sends nothing, so only the request's own 200 ms
        // limit can end it.
        using var silent = new SilentServer();
        var request = _host.Http.Get(silent.BaseUrl + "slow", TimeSpan.FromMilliseconds(200));

        RunUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.True(request.TimedOut);
        Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        // The status stays 0 because no response was received.
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void An_aborted_request_finishes_failed_without_waiting_for_its_timeout()
    {
        using var silent = new SilentServer();
        // With a limit of five minutes, an abort that waited for the timeout would hold up
        // RunUntilDone for that long.
        var request = _host.Http.Get(silent.BaseUrl + "slow", TimeSpan.FromMinutes(5));
        _host.Step();

        request.Abort();
        RunUntilDone(request);

        Assert.False(request.Succeeded);
        // Tells an abort from a timeout, since both end as failures.
        Assert.False(request.TimedOut);
        Assert.Contains("aborted", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_connection_refused_is_an_error_not_a_crash()
    {
        using var silent = new SilentServer();
        var url = silent.BaseUrl;
        // Closing the listener leaves the port with nobody on it. The using statement disposes the
        // server a second time, so its Dispose has to allow that.
        silent.Dispose();

        var request = _host.Http.Get(url);
        RunUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void Files_are_read_through_file_addresses()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("ExcelVs.txt"), "3");
        // Uri turns the local path into an escaped file address on any platform.
        var found = _host.Http.Get(new Uri(dir.File("ExcelVs.txt")).AbsoluteUri);
        var missing = _host.Http.Get(new Uri(dir.File("nothing.txt")).AbsoluteUri);

        RunUntilDone(found);
        RunUntilDone(missing);

        Assert.True(found.Succeeded, found.Error);
        Assert.Equal("3", found.Text);
        Assert.False(missing.Succeeded);
        Assert.Contains("nothing.txt", missing.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("relative/path.json")]
    [InlineData("/content/tables/Node.json")]
    [InlineData("")]
    public void Unsupported_addresses_fail_on_the_next_frame_with_a_warning(string url)
    {
        var calls = 0;
        var request = _host.Http.Get(url, onDone: _ => calls++);
        // A refusal is not reported from inside Get; the caller gets the request back first, and
        // the callback runs once, in the next frame.
        Assert.False(request.IsDone);

        _host.Step();

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Equal(1, calls);
        Assert.NotNull(request.Error);
        Assert.True(_host.Log.Contains(LogLevel.Warning, "refused"));
    }

    [Fact]
    public void A_post_to_a_file_address_is_refused()
    {
        using var dir = new TempFolder();
        var request = _host.Http.Post(new Uri(dir.File("x.json")).AbsoluteUri, "{}");

        _host.Step();

        Assert.False(request.Succeeded);
        // The folder exists, so a post that was carried out could have created the file.
        Assert.False(File.Exists(dir.File("x.json")));
    }

    [Fact]
    public void A_routine_yielding_the_request_resumes_once_it_is_done()
    {
        var runner = _host.CreateObject("runner").AddBehaviour<Runner>();
        string? seen = null;
        var resumedWhileWaiting = false;
        HttpRequest? request = null;
        IEnumerator Fetch()
        {
            request = _host.Http.Get(_server.BaseUrl + "hello");
            yield return request;
            // Noted at the moment of resuming. It also stays false if the routine never resumes,
            // so the text in seen is asserted as well.
            resumedWhileWaiting = !request.IsDone;
            seen = request.Text;
        }

        // Runs the routine up to its first yield at once, which is what sets request before the
        // next line uses it.
        runner.StartRoutine(Fetch());
        RunUntilDone(request!);
        // Gives the routine one more frame to resume in after the request is done.
        _host.Step();

        Assert.False(resumedWhileWaiting);
        Assert.Equal("你好, board", seen);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        var request = _host.Http.Get(_server.BaseUrl + "hello", onDone: _ => throw new InvalidOperationException("callback broke"));

        RunUntilDone(request);
        // A further frame shows that the exception did not stop the host.
        _host.Step();

        Assert.True(request.Succeeded);
        Assert.True(_host.Log.Contains(LogLevel.Error, "callback broke"));
    }

    /// <summary>
    /// Empty, as it only serves to start a routine on.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }
}
