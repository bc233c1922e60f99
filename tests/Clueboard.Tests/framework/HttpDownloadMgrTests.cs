/*
 * Runs HttpDownloadMgr's remote-configuration request against a loopback
 * HttpDownloadMgrConfigServer and checks what is sent and what each reply does to monsterShow. A
 * test sets _server, mostly through UseServer, queues its answers, and then lets Run start the
 * routine and step the game until it is done. Answers have to be queued before Run, because the
 * server replies 404 when its queue is empty. The last two tests send nothing: they check how the
 * address is built and where the game takes its server from.
 */
using System.Collections;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Tests;

public sealed class HttpDownloadMgrTests : GameTest
{
    private const string Key = "0123456789abcdef0123";

    /// <summary>
    /// Read when a test calls IeGetGuoShen, so it has to be set before that call.
    /// </summary>
    private RemoteConfigServer _server = RemoteConfigServer.None;

    [Fact]
    public void Without_a_server_the_request_is_off_and_nothing_is_sent()
    {
        // The key is present and only the address is empty, which shows that the address alone
        // turns the request off.
        _server = new RemoteConfigServer(string.Empty, Key);

        Run(HttpDownloadMgr.Instance!.IeGetGuoShen(_server));

        Assert.Equal(0, Host.Http.PendingCount);
        Assert.Contains(Game.Lines(LogLevel.Info), l => l.Contains("请求已关闭", StringComparison.Ordinal));
        Assert.False(HttpDownloadMgr.Instance.monsterShow);
    }

    [Fact]
    public void The_request_posts_the_version_code_to_the_keyed_address_and_keeps_the_flag()
    {
        using var server = new HttpDownloadMgrConfigServer();
        // The extra slash at the end must not double up in the path checked below.
        UseServer(server.BaseUrl + "/");
        Host.Platform.VersionCode = 7;
        server.Answer(200, "{\"boss\":0}");

        Run(HttpDownloadMgr.Instance!.IeGetGuoShen(_server));

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/" + Key + "/morrowen/config", request.Path);
        Assert.Equal("application/json", request.ContentType);
        Assert.Equal("{\"ver\":7}", request.Body);
        // A boss value of 0 raises the flag.
        Assert.True(HttpDownloadMgr.Instance.monsterShow);
        // The key is part of the address, and it is a secret.
        Assert.DoesNotContain(Host.Log.Recent(), l => l.Text.Contains(Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first answer raises the flag in every case, so the second can be seen to clear it or
    /// leave it. A boss of 1 ends with the flag down, even under status 500. An empty body leaves
    /// the flag alone without a parse error, while text that cannot be used, including boss as a
    /// string, leaves it alone and is logged.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"boss\":1}", false, false)]
    [InlineData(500, "{\"boss\":1}", false, false)]
    [InlineData(200, "", true, false)]
    [InlineData(200, "not json", true, true)]
    [InlineData(200, "{}", true, true)]
    [InlineData(200, "{\"boss\":\"1\"}", true, true)]
    [InlineData(200, "null", true, true)]
    public void A_second_answer_clears_the_flag_or_leaves_it(int status, string body, bool stillShown, bool logged)
    {
        using var server = new HttpDownloadMgrConfigServer();
        UseServer(server.BaseUrl);
        server.Answer(200, "{\"boss\":0}");
        server.Answer(status, body);

        Run(HttpDownloadMgr.Instance!.IeGetGuoShen(_server));
        Run(HttpDownloadMgr.Instance.IeGetGuoShen(_server));

        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(stillShown, HttpDownloadMgr.Instance.monsterShow);
        Assert.Equal(logged, Game.Lines(LogLevel.Error).Exists(l => l.Contains("远程配置回复无法解析", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_server_that_does_not_answer_changes_nothing()
    {
        string closed;
        // The server is disposed at once and only its address is kept, so nothing listens on that
        // port when the request goes out.
        using (var server = new HttpDownloadMgrConfigServer())
            closed = server.BaseUrl;
        UseServer(closed);

        Run(HttpDownloadMgr.Instance!.IeGetGuoShen(_server));

        Assert.False(HttpDownloadMgr.Instance.monsterShow);
        Assert.Contains(Game.Lines(LogLevel.Warning), l => l.Contains("远程配置请求失败", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_is_not_followed_and_counts_as_a_failed_request(int status)
    {
        // Its answer would raise the flag, so both the empty request queue and the lowered flag
        // show that the redirect was not followed.
        using var elsewhere = new HttpDownloadMgrConfigServer("localhost");
        using var server = new HttpDownloadMgrConfigServer();
        UseServer(server.BaseUrl);
        elsewhere.Answer(200, "{\"boss\":0}");
        // The redirect's own body would set the flag too, were it taken as the answer.
        server.Answer(status, "{\"boss\":0}", elsewhere.BaseUrl + "/config");

        Run(HttpDownloadMgr.Instance!.IeGetGuoShen(_server));

        Assert.Single(server.Requests);
        Assert.Empty(elsewhere.Requests);
        Assert.False(HttpDownloadMgr.Instance.monsterShow);
        Assert.Contains(Game.Lines(LogLevel.Warning), l => l.Contains("远程配置请求失败", StringComparison.Ordinal)
            && l.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty address, a scheme other than http or https and plain text all give null. A trailing
    /// slash is absorbed, and an empty key drops its whole segment. The key is percent-encoded, so
    /// "a/b?c" becomes "a%2Fb%3Fc" and can neither add a path segment nor start a query.
    /// </summary>
    [Theory]
    [InlineData("", Key, null)]
    [InlineData("ftp://config.example", Key, null)]
    [InlineData("not an address", Key, null)]
    [InlineData("https://config.example/", Key, "https://config.example/" + Key + "/morrowen/config")]
    [InlineData("https://config.example/base", "", "https://config.example/base/morrowen/config")]
    [InlineData("https://config.example", "a/b?c", "https://config.example/a%2Fb%3Fc/morrowen/config")]
    public void The_address_is_built_from_the_server_alone(string baseUrl, string key, string? expected) =>
        Assert.Equal(expected, HttpDownloadMgr.ConfigUrl(new RemoteConfigServer(baseUrl, key)));

    [Fact]
    public void The_game_asks_the_server_of_its_settings()
    {
        // The settings are put in place before the install host is created and asked for its
        // server.
        GameSettings.Use(GameSettings.FromValues(new Dictionary<string, string>
        {
            [GameSettings.RemoteConfigUrlKey] = "https://config.example",
            [GameSettings.RemoteConfigKeyKey] = Key,
        }));

        Assert.Equal(new RemoteConfigServer("https://config.example", Key), new GameInstallHost().RemoteConfig);
    }

    private void UseServer(string baseUrl) => _server = new RemoteConfigServer(baseUrl, Key);

    // The answer comes on a background thread; each frame waits for it, so it arrives in the next one.
    private void Run(IEnumerator routine)
    {
        // The frame limit makes a routine that never finishes end the wait instead of hanging the
        // test run.
        var running = HttpDownloadMgr.Instance!.StartRoutine(routine);
        Game.StepUntilArrived(() => running.IsDone, maxFrames: 10);
    }
}
