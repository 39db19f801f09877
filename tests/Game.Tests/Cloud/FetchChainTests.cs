/*
 * Starts the game on a CloudStage and checks which remote values it ends up with when the fetch
 * succeeds, fails, stays pending or reaches no service. Most tests use a FakeBackend whose answer
 * is set before the stage is built. A test that needs its own default list assigns it right after
 * construction, before any frames run, because those frames register the defaults and fetch. The
 * tests then run frames until keysGenerated is set, or for a fixed span where it must stay unset.
 */
using CapyBags.Game.Platform.Cloud;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Foundation;

namespace CapyBags.Game.Tests.Cloud;

public sealed class FetchChainTests
{
    private static List<DefaultRemoteConfigItem> Defaults() => new()
    {
        new() { key = "ShowFakeCollapsible", value = "false" },
        new() { key = "AdsConfig", value = "{\"time\":15}" },
    };

    [Fact]
    public void A_fetch_that_cannot_reach_the_service_goes_on_with_exactly_the_defaults()
    {
        using var log = new LogCapture();
        // No server is started on the port, so this fetch fails on a real connection and not
        // through FakeBackend.
        using var stage = new CloudStage(new GameOptions { cloudUrl = $"http://127.0.0.1:{LoopbackServer.FreePort()}/" });
        stage.cloud.defaultParams = Defaults();

        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");

        Assert.Contains("Fetch failed!", log.errors);
        Assert.Equal(new Dictionary<string, string> { ["ShowFakeCollapsible"] = "false", ["AdsConfig"] = "{\"time\":15}" }, stage.cloud.remoteConfigs);
        Assert.True(log.IndexOf("FetchDataAsync") < log.IndexOf("FetchComplete"));
    }

    [Theory]
    [InlineData(CloudFetchStatus.Failure, "Fetch failed!")]
    [InlineData(CloudFetchStatus.Pending, "Fetch pending!")]
    public void An_unsuccessful_fetch_is_logged_as_an_error_and_the_keys_still_become_known(CloudFetchStatus status, string line)
    {
        using var log = new LogCapture();
        var backend = new FakeBackend { fetchAnswer = status };
        // FakeBackend copies serviceValues into its active values only in ActivateAsync, so
        // reading "false" below shows that an unsuccessful fetch activates nothing.
        backend.serviceValues["ShowFakeCollapsible"] = "true";
        using var stage = new CloudStage(backend);
        stage.cloud.defaultParams = Defaults();

        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");

        Assert.Contains(line, log.errors);
        Assert.Equal("false", stage.cloud.remoteConfigs["ShowFakeCollapsible"]);
        // The fallback is the opposite of the default, so a false result must come from the
        // registered value.
        Assert.False(stage.cloud.GetRemoteConfig("ShowFakeCollapsible", true));
    }

    [Fact]
    public void A_successful_fetch_activates_the_service_values_over_the_defaults_and_adds_its_own_keys()
    {
        using var log = new LogCapture();
        var backend = new FakeBackend();
        backend.serviceValues["ShowFakeCollapsible"] = "true";
        backend.serviceValues["RankingData"] = "[]";
        using var stage = new CloudStage(backend);
        stage.cloud.defaultParams = Defaults();

        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");

        // FakeBackend.keys lists the defaults first and then the active keys not among them, so
        // RankingData comes last and ShowFakeCollapsible appears once.
        Assert.Equal(["ShowFakeCollapsible", "AdsConfig", "RankingData"], stage.cloud.remoteConfigs.Keys);
        Assert.Equal("true", stage.cloud.remoteConfigs["ShowFakeCollapsible"]);
        Assert.Contains("RemoteConfig: RankingData - []", log.all);
        Assert.Empty(log.errors);
    }

    [Fact]
    public void The_keys_are_announced_once_and_before_the_flag_is_set()
    {
        var backend = new FakeBackend();
        using var stage = new CloudStage(backend);
        stage.cloud.defaultParams = Defaults();
        var flagsSeen = new List<bool>();
        // Samples the flag at the moment of the announcement: the single false expected below
        // proves both that it ran once and that the flag was still unset.
        stage.cloud.OnGeneratedKeys = () => flagsSeen.Add(stage.cloud.keysGenerated);

        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");
        // Runs on after the flag is set, so that a second announcement or fetch would show in the
        // counts.
        stage.RunFor(0.2);

        Assert.Equal([false], flagsSeen);
        Assert.Equal(1, backend.fetchCalls);
    }

    [Fact]
    public void An_empty_default_list_registers_and_fetches_nothing()
    {
        var backend = new FakeBackend();
        using var stage = new CloudStage(backend);
        stage.cloud.defaultParams = new List<DefaultRemoteConfigItem>();

        // There is no condition to wait for, since keysGenerated has to stay false.
        stage.RunFor(0.3);

        Assert.False(stage.cloud.keysGenerated);
        Assert.Equal(0, backend.fetchCalls);
        Assert.Empty(backend.keys);
    }

    [Fact]
    public void The_scene_registers_a_default_for_every_key_the_game_reads()
    {
        var backend = new FakeBackend { fetchAnswer = CloudFetchStatus.Failure };
        // defaultParams is left alone and the fetch fails, so the values read below are the
        // scene's own defaults.
        using var stage = new CloudStage(backend);

        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");

        Assert.NotNull(stage.cloud.GetRemoteConfig<AdsConfig?>("AdsConfig", null));
        Assert.NotNull(stage.cloud.GetRemoteConfig<PoolAdConfig?>("PoolAdConfig", null));
        Assert.False(stage.cloud.GetRemoteConfig("ShowFakeCollapsible", true));
        var rows = stage.cloud.GetRemoteConfig<List<RankingUser>?>("RankingData", null);
        Assert.NotNull(rows);
        Assert.True(rows.Count >= 20);
        Assert.Equal(rows.Count, rows.Select(r => r.uid).Distinct().Count());
        // Comparing scores only, and not whole rows, lets players with equal scores stand in
        // either order.
        Assert.Equal(rows.OrderByDescending(r => r.score).Select(r => r.score), rows.Select(r => r.score));
        // At least one default name must hold a character beyond ASCII (above 0x7F).
        Assert.Contains(rows, r => r.displayName!.Any(c => c > 0x7F));
    }
}
