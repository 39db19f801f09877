/*
 * Runs the online services against servers that answer with errors, nonsense or nothing, and
 * against addresses that cannot be used. For the bad servers, PlaysOnWithDefaults waits for the
 * failures and then checks the defaults and the ranking screen. A bad address leads to the
 * OfflineBackend instead, so that test waits only for the keys. LogCapture is opened before the
 * stage, so errors logged while the stage is built are caught too.
 */
using System.Text;
using CapyBags.Game.Platform.Cloud;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Tests.Foundation;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>The real client against services that misbehave: the game logs, goes on with its defaults and keeps running.</summary>
public sealed class BrokenServiceTests
{
    private static void PlaysOnWithDefaults(CloudStage stage, LogCapture log)
    {
        // Waits for both the keys and the sign-in error, since the replies come in real time and
        // neither is assumed to be first.
        stage.RunUntil(() => stage.cloud.keysGenerated && log.errors.Any(e => e.StartsWith("SignInAnonymouslyAsync encountered an error: ")), "the failures are logged");

        Assert.Contains("Fetch failed!", log.errors);
        Assert.False(stage.cloud.authed);
        // The keys must be just the default ones, in the same order: nothing taken from a broken
        // reply and nothing dropped.
        Assert.Equal(stage.cloud.defaultParams.Select(d => d.key), stage.cloud.remoteConfigs.Keys);
        stage.panel.Show();
        Assert.True(stage.host.scene.Find("RankingPanel")!.activeInHierarchy);
    }

    /// <summary>
    /// Two rows answer 200 with a cut-off or non-JSON body, so a success status alone must not
    /// count as a usable reply.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"title\":\"Internal error\"}")]
    [InlineData(200, "{\"uid\": 12, \"values\": [")]
    [InlineData(200, "<html>a captive portal</html>")]
    [InlineData(404, "")]
    public void A_service_answering_errors_or_nonsense(int status, string body)
    {
        using var log = new LogCapture();
        using var service = new LoopbackServer(status, Encoding.UTF8.GetBytes(body));
        using var stage = new CloudStage(new GameOptions { cloudUrl = service.url });

        PlaysOnWithDefaults(stage, log);
    }

    [Fact]
    public void A_service_that_never_answers_times_out()
    {
        using var log = new LogCapture();
        using var service = new SilentServer();
        var folder = CloudStage.NewFolder();
        // The short time-out keeps the test quick, and it is the 0.3 s expected in the log message
        // below.
        using var backend = new CapyCloudBackend(new Uri(service.url), folder, TimeSpan.FromMilliseconds(300));
        using var stage = new CloudStage(backend);

        PlaysOnWithDefaults(stage, log);
        Assert.Contains(log.errors, e => e.Contains("did not answer within 0.3 s"));
    }

    /// <summary>
    /// Each address fails in its own way: no URL at all, a full URL with another scheme, and a path
    /// without a host.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("/relative/path")]
    public void An_address_that_is_no_http_address_plays_offline(string address)
    {
        using var log = new LogCapture();
        using var stage = new CloudStage(new GameOptions { cloudUrl = address });

        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");

        Assert.Contains(log.errors, e => e.StartsWith("Cloud: playing offline, the backend address"));
        Assert.IsType<OfflineBackend>(stage.cloud.backend);
    }
}
