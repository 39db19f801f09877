using System.Text.Json;

namespace CapyBags.Tests;

public sealed class QuitTests
{
    // A returning player past the age gate and the tutorial, so the loading screen leads to the main menu.
    private const string Returning =
        "{\"firstOpen\":false,\"highestScore\":0,\"currentSkinSet\":1,\"currentBag\":1,\"profileName\":\"Capybara\",\"profileAvatarId\":1," +
        "\"bgm\":true,\"sfx\":true,\"vibration\":true,\"coins\":40,\"skinCollection\":[1],\"bagCollection\":[1],\"chosenAge\":true," +
        "\"ranking\":{\"uid\":null,\"displayName\":null,\"avatarId\":0,\"score\":0,\"rank\":0,\"country\":null},\"rated\":false}";

    // A script that ends ends the game, so a signal must come before it does. Headless frames follow no clock (an
    // hour of game time passes in well under a second): the stay is a thousand hours, minutes of frames, and the
    // signal comes first however late the test gets to read what came before.
    private static readonly string[] Stay = [.. Enumerable.Repeat("wait 3600", 1000)];

    // A whole game of ten bags on seed 7, its score claimed, then a long stay on the bag choice.
    private static readonly string[] ClaimThenStay =
    [
        "ads consent decline", "wait 0.5", "start 10 0",
        .. Enumerable.Repeat<string[]>(["wait 1.5", "tap GameplayPanel/unboxEverythingButton", "wait 2.4", "tap EndTurnPopup/panel/nextRoundButton", "wait 1.1"], 4).SelectMany(r => r),
        "wait 1.5", "tap GameplayPanel/unboxEverythingButton", "wait 2.4", "wait 2.5", "tap MoreBagsPanel/panel/skipButton", "wait 5.1",
        "tap ResultPanel/panel/normalReward", "wait 0.1", "dump", .. Stay,
    ];

    [Fact]
    public void A_kill_right_after_a_claim_keeps_the_coins_won()
    {
        using var game = new GameProcess(GameProcess.NewFolder("kill"), ClaimThenStay, "--seed", "7", "--cloud", "off");
        var dump = game.NextLine(IsDump);
        Assert.True(dump != null, "no dump came: " + game.stderr);
        var coins = Player(dump).GetProperty("coins").GetInt32();
        Assert.True(coins > 0, dump);

        game.Signal(GameProcess.SIGKILL);
        Assert.NotNull(game.SecondsToExit(10));

        Assert.Equal(coins, StoredPlayer(game).GetProperty("coins").GetInt32());
    }

    /// <summary>
    /// Twenty bags paid for and the game not yet begun: back or quit give the coins back, a kill cannot, so the
    /// next start does, once, and the record keeps its stored form.
    /// </summary>
    [Fact]
    public void A_kill_on_the_wish_gives_the_coins_paid_for_the_bags_back_once_at_the_next_start()
    {
        var folder = GameProcess.NewFolder("kill-wish");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = Returning.Replace("\"coins\":40", "\"coins\":80") }));
        string[] payThenStay = ["ads consent decline", "wait 4", "tap MainPanel/startButton", "wait 3", "tap BlindBagPopup/panel/option2/option2Coin", "wait 1", "dump", .. Stay];
        using (var paying = new GameProcess(folder, payThenStay, "--cloud", "off") { keepFolder = true })
        {
            var dump = paying.NextLine(IsDump);
            Assert.True(dump != null, "no dump came: " + paying.stderr);
            Assert.Contains("WishPopup", dump);
            Assert.Equal(30, Player(dump).GetProperty("coins").GetInt32());
            paying.Signal(GameProcess.SIGKILL);
            Assert.NotNull(paying.SecondsToExit(10));
            Assert.Equal(30, StoredPlayer(paying).GetProperty("coins").GetInt32());
        }

        // Killed again at once: the coins given back are on disk, not only in memory.
        using (var next = new GameProcess(folder, ["dump", .. Stay], "--cloud", "off") { keepFolder = true })
        {
            var dump = next.NextLine(IsDump);
            Assert.True(dump != null, "no dump came: " + next.stderr);
            Assert.Equal(80, Player(dump).GetProperty("coins").GetInt32());
            next.Signal(GameProcess.SIGKILL);
            Assert.NotNull(next.SecondsToExit(10));
            Assert.Equal(80, StoredPlayer(next).GetProperty("coins").GetInt32());
        }

        using var third = new GameProcess(folder, ["dump"], "--cloud", "off");
        var last = third.NextLine(IsDump);
        Assert.True(last != null, "no dump came: " + third.stderr);
        Assert.Equal(80, Player(last).GetProperty("coins").GetInt32());
        Assert.NotNull(third.SecondsToExit(10));
        Assert.Equal(Names(JsonDocument.Parse(Returning).RootElement), Names(StoredPlayer(third)));
    }

    private static string[] Names(JsonElement record) => record.EnumerateObject().Select(p => p.Name).ToArray();

    [Theory]
    [InlineData(GameProcess.SIGINT)]
    [InlineData(GameProcess.SIGTERM)]
    [InlineData(GameProcess.SIGHUP)]
    public void A_signal_saves_stops_the_embedded_service_and_ends_the_game_within_three_seconds(int signal)
    {
        var folder = GameProcess.NewFolder("signal");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = Returning }));
        using var game = new GameProcess(folder, ["ads consent decline", "wait 3", "dump", .. Stay], "--verbose");
        Assert.True(game.NextLine(IsDump) != null, "no dump came: " + game.stderr);
        var prefs = new FileInfo(Path.Combine(folder, "prefs.json"));
        var before = prefs.LastWriteTimeUtc;
        Thread.Sleep(20);

        game.Signal(signal);
        var exited = game.SecondsToExit(10) != null;
        var gone = DateTime.Now;

        Assert.True(exited, $"still running 10 s after signal {signal}:\n{game.log}");
        // From the moment the game took the signal: how soon a loaded machine delivers it is not the game's doing.
        var took = game.LoggedAt($"{Name(signal)}: quitting.");
        Assert.True(took != null, $"the game did not quit for signal {signal}:\n{game.log}");
        Assert.True(gone - took.Value < TimeSpan.FromSeconds(3), $"gone {(gone - took.Value).TotalSeconds:0.00} s after it took signal {signal}:\n{game.log}");
        Assert.Equal(0, game.process.ExitCode);
        prefs.Refresh();
        Assert.True(prefs.LastWriteTimeUtc > before, "the record was not saved on the way out");
        Assert.Contains("Cloud: using the embedded service", game.stderr);
        Assert.Contains("The embedded cloud service stopped", game.stderr);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("SIGTERM")]
    public void The_window_closes_within_a_second_and_the_game_is_gone_within_three(string how)
    {
        using var screen = PrivateScreen.Start(1280, 1024, forThisProcess: false);
        using var x = new X11Windows(screen.display);
        using var game = GameProcess.Windowed(GameProcess.NewFolder("window"), screen.display, "--verbose");
        var window = WaitForWindow(x, game);

        var asked = DateTime.Now;
        if (how == "SIGTERM") game.Signal(GameProcess.SIGTERM);
        else x.Close(window);
        while (x.Of(game.process.Id).Count > 0 && DateTime.Now - asked < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
        var gone = DateTime.Now;
        var exited = game.SecondsToExit(3);

        // A signal counts from the moment the game took it; the close button from the moment it was pressed.
        var from = how == "SIGTERM" ? game.LoggedAt("SIGTERM: quitting.") : asked;
        Assert.True(from != null, "the game did not quit for SIGTERM:\n" + game.log);
        var stayed = (gone - from.Value).TotalSeconds;
        Assert.True(stayed < 1, $"the window stayed {stayed:0.00} s\n{game.log}");
        Assert.True(exited != null, "the game still runs 3 s after its window closed: " + game.log);
        Assert.Equal(0, game.process.ExitCode);
    }

    /// <summary>
    /// The game's window once its first frame is on screen and the embedded service, started after it, is up: the
    /// close comes to a game that plays, not one still starting (its window exists long before its first frame).
    /// </summary>
    private static nint WaitForWindow(X11Windows x, GameProcess game)
    {
        Assert.True(game.AwaitErrorLine(line => line.Contains("First frame shown", StringComparison.Ordinal)), "no first frame: " + game.stderr);
        Assert.True(game.AwaitErrorLine(line => line.Contains("Cloud: using the embedded service", StringComparison.Ordinal)), "the service did not start: " + game.stderr);
        return Assert.Single(x.Of(game.process.Id));
    }

    private static string Name(int signal) => signal switch
    {
        GameProcess.SIGHUP => "SIGHUP",
        GameProcess.SIGINT => "SIGINT",
        GameProcess.SIGTERM => "SIGTERM",
        _ => throw new ArgumentOutOfRangeException(nameof(signal)),
    };

    private static bool IsDump(string line) => line.StartsWith('{');

    private static JsonElement Player(string dump) => JsonDocument.Parse(dump).RootElement.GetProperty("player");

    private static JsonElement StoredPlayer(GameProcess game)
    {
        using var prefs = JsonDocument.Parse(game.StoredPreferences());
        return JsonDocument.Parse(prefs.RootElement.GetProperty("PlayerData").GetString()!).RootElement.Clone();
    }
}
