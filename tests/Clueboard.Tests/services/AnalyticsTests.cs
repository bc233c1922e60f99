/*
 * Checks which events the game reports and how they reach the local file and an HTTP server.
 * UseSettings decides whether login is on and where events are posted; the tests then track an
 * event and read the file back through Events, which other tests use as well. For posting, Answer
 * runs a small listener in the background and queues the bodies it receives, while the test steps
 * the game until the provider is idle. A refused connection and an unusable address show that the
 * file keeps its events either way.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Clueboard.Engine;
using Clueboard.Services;

namespace Clueboard.Tests;

/// <summary>The page times and the game's events, as the analytics file and a server receive them.</summary>
public sealed class AnalyticsTests : GameTest
{
    /// <summary>The events in the analytics file of <paramref name="host"/>'s data folder, oldest first.</summary>
    public static List<JsonElement> Events(GameHost host)
    {
        var path = Path.Combine(host.Platform.PersistentDataPath, LocalAnalyticsProvider.FileName);
        // No file yet simply means that no event has been written.
        if (!File.Exists(path))
            return [];
        var events = new List<JsonElement>();
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0)
                continue;
            using var document = JsonDocument.Parse(line);
            // The element is cloned because its document is disposed at the end of each round, and
            // reading it afterwards would throw.
            events.Add(document.RootElement.Clone());
        }

        return events;
    }

    /// <summary>
    /// Without a url the events go to the file only. Call this before the first event of a test.
    /// </summary>
    private void UseSettings(bool login, string url = "")
    {
        GameSettings.Use(GameSettings.FromValues(new Dictionary<string, string>
        {
            [GameSettings.IsOpenLoginKey] = login ? "true" : "false",
            [GameSettings.AnalyticsUrlKey] = url,
            [GameSettings.AnalyticsTimeoutSecondsKey] = "5",
        }));
    }

    [Theory]
    [InlineData(0, null, null)]
    [InlineData(-1, null, null)]
    [InlineData(5, "#Level_time_5", "01:05")]
    public void Leaving_a_page_reports_its_time_but_not_for_page_0_and_the_menus(int page, string? name, string? time)
    {
        UseSettings(login: false);
        // Restarted here so that frames stepped during set-up do not count towards the page's
        // time.
        TapSdkInit.Instance.RestartPageTimer();
        // 260 frames of 0.25 s make 65 s, reported as 01:05.
        Game.Step(260, 0.25f);

        TapSdkInit.Instance.SendDB_Level_time(page);

        var events = Events(Host);
        if (name == null)
        {
            Assert.Empty(events);
            return;
        }

        var sent = Assert.Single(events);
        Assert.Equal(name, sent.GetProperty("event").GetString());
        Assert.Equal(time, sent.GetProperty("properties").GetProperty(name).GetString());
    }

    [Fact]
    public void The_games_events_are_sent_only_with_login_on_and_their_text_is_escaped()
    {
        UseSettings(login: false);
        // With login off this one is dropped, not kept for later, so the single event found below
        // must be the second.
        DBManager.TrackEvent("EventFail", "1001#1002");
        Assert.Empty(Events(Host));

        UseSettings(login: true);
        // Holds a quote, a backslash, a line break and non-ASCII text. The file has one event per
        // line, so an unescaped break would split the record and the parse in Events would fail.
        const string awkward = "1001\"#\\1002\n线索</s>";
        DBManager.TrackEvent("EventFail", awkward);

        var sent = Assert.Single(Events(Host));
        Assert.Equal("#EventFail", sent.GetProperty("event").GetString());
        Assert.Equal(awkward, sent.GetProperty("properties").GetProperty(DBManager.DataKey).GetString());
    }

    [Fact]
    public void Events_are_posted_to_the_server_in_batches_as_json_arrays()
    {
        var port = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/events/");
        server.Start();
        var bodies = new ConcurrentQueue<string>();
        // Not awaited: the loop ends by itself when the listener is disposed at the end of the
        // test.
        _ = Answer(server, bodies);
        UseSettings(login: true, url: $"http://127.0.0.1:{port}/events/");

        DBManager.TrackEvent("Ads_Play", "#Ads_Play");
        DBManager.TrackEvent("EventFail", "7#8");
        var analytics = Assert.IsType<LocalAnalyticsProvider>(TapSdkInit.Instance.Analytics);
        // Two bodies alone would be too early, since the listener queues a body before it answers.
        // The provider must also have finished sending and hold nothing back.
        Game.StepUntilArrived(() => bodies.Count == 2 && analytics is { IsSending: false, WaitingCount: 0 });

        // The first event goes at once; the second waits for it and then goes in the next batch.
        var names = bodies.SelectMany(b =>
        {
            using var body = JsonDocument.Parse(b);
            // The names are collected at once, because a lazy query would read the document after
            // it is disposed.
            return body.RootElement.EnumerateArray().Select(e => e.GetProperty("event").GetString()).ToList();
        }).ToList();
        Assert.Equal(["#Ads_Play", "#EventFail"], names);
        // Posting does not take the events out of the file.
        Assert.Equal(2, Events(Host).Count);
        Assert.DoesNotContain(Game.Lines(LogLevel.Warning), l => l.Contains("统计上报失败", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dead_server_keeps_the_events_in_the_file_and_for_later_and_the_frames_go_on()
    {
        // Nothing listens on the port once FreePort has returned, so the post fails.
        UseSettings(login: true, url: $"http://127.0.0.1:{FreePort()}/events");
        var frame = Host.Time.FrameCount;

        DBManager.TrackEvent("EventFail", "1#2");
        // Tracking returns within the same frame; the post goes on beside the game.
        Assert.Equal(frame, Host.Time.FrameCount);
        var analytics = Assert.IsType<LocalAnalyticsProvider>(TapSdkInit.Instance.Analytics);
        Game.StepUntilArrived(() => !analytics.IsSending);

        Assert.Single(Events(Host));
        // The event that could not be sent stays queued in memory besides being in the file.
        Assert.Equal(1, analytics.WaitingCount);
        Assert.Contains(Game.Lines(LogLevel.Warning), l => l.Contains("统计上报失败", StringComparison.Ordinal));
        // An unreachable server is worth a warning but does not count as an error.
        Assert.Empty(Game.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("ftp://example.org/events")]
    [InlineData("file:///var/events.jsonl")]
    [InlineData("events")]
    public void An_address_that_is_not_http_or_https_keeps_events_in_the_file_only(string url)
    {
        UseSettings(login: true, url: url);

        DBManager.TrackEvent("EventFail", "1#2");

        var analytics = Assert.IsType<LocalAnalyticsProvider>(TapSdkInit.Instance.Analytics);
        // Checked without stepping a frame, so no post was even begun.
        Assert.False(analytics.IsSending);
        Assert.Single(Events(Host));
        Assert.DoesNotContain(Game.Log.Recent(), l => l.Text.Contains(url, StringComparison.Ordinal));
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free one. The probe is closed on return, which leaves the
        // port open for the caller to listen on, or with nobody behind it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    // Answers every post with 200 and keeps its body.
    private static Task Answer(HttpListener server, ConcurrentQueue<string> bodies) => Task.Run(async () =>
    {
        while (server.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await server.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // The body is read to its end and queued before the answer goes out, so a sender that
            // has its 200 can rely on the body being there.
            using (var reader = new StreamReader(context.Request.InputStream))
                bodies.Enqueue(await reader.ReadToEndAsync());
            context.Response.StatusCode = 200;
            context.Response.Close();
        }
    });
}
