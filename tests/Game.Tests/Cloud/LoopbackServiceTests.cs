/*
 * Runs the cloud controller of a CloudStage against a loopback service and checks sign-in,
 * document writes, the computed leaderboard and the stored identity. xUnit shares one
 * LoopbackCloud among the tests of the class, so rows written by one test can still be there for
 * the next, and a test finds its own row by uid. A test starts a stage, steps frames until a
 * condition holds, then compares the controller, the service's config and the captured log. The
 * embedded-service tests pass the address as a task instead of a url.
 */
using System.Text.Json;
using CapyBags.Game.Platform.Cloud;
using CapyBags.Game.SceneSetup;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>The controller against a real service on loopback, through the same address setting the executable uses.</summary>
public sealed class LoopbackServiceTests : IClassFixture<LoopbackCloud>
{
    private readonly LoopbackCloud _service;

    public LoopbackServiceTests(LoopbackCloud service)
    {
        _service = service;
    }

    /// <summary>
    /// Two stages given the same folder act as two runs by one player, since the identity is found
    /// again through it.
    /// </summary>
    private CloudStage Stage(string? folder = null) => new(new GameOptions { cloudUrl = _service.url }, dataFolder: folder);

    /// <summary>
    /// The config maps keys to JSON texts, so the list under RankingData has to be parsed on its
    /// own.
    /// </summary>
    private static JsonElement[] RankingRows(Dictionary<string, string> config) =>
        JsonDocument.Parse(config["RankingData"]).RootElement.EnumerateArray().ToArray();

    [Fact]
    public void A_new_player_is_remembered_by_the_next_run_without_signing_in_again()
    {
        var folder = CloudStage.NewFolder();
        string firstUid;
        // The first run must be disposed before the second opens the same folder.
        using (var first = Stage(folder))
        {
            first.RunUntil(() => first.cloud.authed, "signed in");
            firstUid = first.cloud.uid!;
        }

        // Capturing starts only now, so the first run's own sign-in line cannot spoil the last
        // assertion.
        using var log = new LogCapture();
        using var second = Stage(folder);
        // A single frame has to be enough: a remembered user needs no round trip to the service.
        second.host.Step();

        Assert.True(second.cloud.authed);
        Assert.Equal(firstUid, second.cloud.uid);
        Assert.Contains("Last Authen User ID: " + firstUid, log.all);
        // StartsWith matters here, because "Last Authen User ID: " contains the same words further
        // along.
        Assert.DoesNotContain(log.all, line => line.StartsWith("Authen User ID: "));
    }

    [Fact]
    public void A_write_replaces_the_whole_document_and_runs_its_callback_after_the_success_line()
    {
        using var log = new LogCapture();
        using var stage = Stage();
        stage.RunUntil(() => stage.cloud.authed, "signed in");
        var uid = stage.cloud.uid!;
        var callbacks = new List<int>();

        // The callback records how many success lines exist when it runs, so a 1 proves that the
        // line was logged first.
        stage.cloud.SetData(new Dictionary<string, object> { ["uid"] = uid, ["displayName"] = "Ngọc Ánh", ["score"] = 41 },
            () => callbacks.Add(log.all.Count(l => l.StartsWith("Your data has been push to server: "))));
        stage.RunUntil(() => callbacks.Count == 1, "the first write is done");
        // Leaves displayName out on purpose: a merge would keep the old name, a replacement drops
        // it. The -1 only marks which callback ran.
        stage.cloud.SetData(new Dictionary<string, object> { ["uid"] = uid, ["score"] = 42 }, () => callbacks.Add(-1));
        stage.RunUntil(() => callbacks.Count == 2, "the second write is done");

        Assert.Equal([1, -1], callbacks);
        Assert.Contains("Your data has been push to server: {\"uid\":\"" + uid + "\",\"displayName\":\"Ngọc Ánh\",\"score\":41}", log.all);
        var row = RankingRows(_service.ReadConfig()).Single(r => r.GetProperty("uid").GetString() == uid);
        Assert.Equal(42, row.GetProperty("score").GetInt32());
        Assert.False(row.TryGetProperty("displayName", out _));
    }

    [Fact]
    public void A_write_the_service_refuses_is_logged_and_its_callback_never_runs()
    {
        using var log = new LogCapture();
        using var stage = Stage();
        stage.RunUntil(() => stage.cloud.authed, "signed in");
        var called = false;

        // The negative score is what makes the service answer 400.
        stage.cloud.SetData(new Dictionary<string, object> { ["uid"] = stage.cloud.uid!, ["score"] = -5 }, () => called = true);
        stage.RunUntil(() => log.errors.Any(e => e.Contains("400")), "the refusal is logged");
        // Gives a late callback time to run before its absence is asserted.
        stage.RunFor(0.2);

        Assert.False(called);
        Assert.DoesNotContain(log.all, line => line.StartsWith("Your data has been push to server: "));
    }

    [Fact]
    public void The_leaderboard_the_service_computes_replaces_the_starting_list()
    {
        using var stage = Stage();
        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");

        Assert.Equal(_service.ReadConfig()["RankingData"], stage.cloud.remoteConfigs["RankingData"]);
        // The service's own list: its rows carry the places it computed, which the shipped list leaves out.
        Assert.Contains("\"rank\":1", stage.cloud.remoteConfigs["RankingData"]);
    }

    [Fact]
    public void The_refresh_token_stays_in_an_owner_only_file_and_out_of_the_log()
    {
        using var log = new LogCapture();
        using var stage = Stage();
        stage.RunUntil(() => stage.cloud.authed && stage.cloud.keysGenerated, "signed in");
        var written = false;
        // Adds a write, so that the log searched below covers sign-in, fetch and push.
        stage.cloud.SetData(new Dictionary<string, object> { ["uid"] = stage.cloud.uid!, ["score"] = 3 }, () => written = true);
        stage.RunUntil(() => written, "the write is done");

        var file = Path.Combine(CloudConnection.IdentityFolder(_service.address), "capycloud-user.json");
        var token = JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("refreshToken").GetString()!;
        // Keeps what follows the first dot, so "abc.xyz" gives "xyz"; a token without a dot would
        // be kept whole, as IndexOf gives -1.
        var secret = token[(token.IndexOf('.') + 1)..];

        // Makes the log search meaningful, as a very short text could match a line by chance.
        Assert.True(secret.Length >= 40);
        Assert.DoesNotContain(log.all, line => line.Contains(secret));
        // Unix file modes are not supported on Windows, so the check is skipped there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void The_game_runs_its_frames_while_the_embedded_service_starts_and_signs_in_once_it_is_up()
    {
        // The option keeps SetResult from running the waiting code inline on the test's thread.
        var address = new TaskCompletionSource<Uri?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var stage = new CloudStage(new GameOptions { embeddedCloud = address.Task });

        // With the address still pending there is no backend, and a config read gives back the
        // default passed in.
        stage.RunFor(0.2);
        Assert.Null(stage.cloud.backend);
        Assert.False(stage.cloud.GetRemoteConfig("ShowFakeCollapsible", false));
        Assert.False(stage.cloud.keysGenerated);

        address.SetResult(_service.address);
        stage.RunUntil(() => stage.cloud.authed && stage.cloud.keysGenerated, "signed in on the started service");

        Assert.IsType<CapyCloudBackend>(stage.cloud.backend);
        Assert.True(File.Exists(Path.Combine(CloudConnection.embeddedFolder, "capycloud-user.json")), "the identity is kept with the embedded service");
    }

    [Fact]
    public void An_embedded_service_that_did_not_start_means_offline_play()
    {
        using var log = new LogCapture();
        // A finished task holding null is how a failed start is reported, as opposed to a pending
        // one.
        using var stage = new CloudStage(new GameOptions { embeddedCloud = Task.FromResult<Uri?>(null) });

        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");

        Assert.IsType<OfflineBackend>(stage.cloud.backend);
        Assert.Contains("Cloud: playing offline, the embedded service did not start.", log.errors);
        Assert.False(stage.cloud.authed);
    }
}
