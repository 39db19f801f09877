using System.Diagnostics;
using System.Text;
using System.Text.Json;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Storage;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using Newtonsoft.Json;

namespace CapyBags.Tools.Fuzz;

/// <summary>
/// Plays one case in the headless game: the start on the case's files, its values, replies or script, then one
/// step of progress (a claim at the result), then a second start. The game must neither throw nor stall, the claim
/// must be on disk and read back by the second start, and broken stored data must be kept somewhere byte for byte.
/// </summary>
public static class CaseRunner
{
    /// <summary>A script's own frames are capped; a script that does not end in them is stuck.</summary>
    private const int MaxScriptFrames = 60 * 60 * 5;
    private const int Won = 7;

    /// <summary>Null when the case passed, else what was lost or stuck.</summary>
    public static string? Run(FuzzCase c, ReplyServer replies, string root)
    {
        var folder = Path.Combine(root, "case-" + c.index);
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in c.files)
        {
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        replies.Begin(c.seed);
        var options = c.kind switch
        {
            CaseKind.RemoteValue => new GameOptions { headless = true, cloudBackend = new FuzzBackend(c.remote) },
            CaseKind.ServerReply => new GameOptions { headless = true, cloudUrl = replies.url },
            _ => new GameOptions { headless = true, cloudUrl = GameOptions.NoCloud },
        };
        try
        {
            var host = Start(folder, c.seed, options);
            var coins = 0;
            var problem = Play(c, host) ?? Claim(host, out coins) ?? OnDisk(folder, coins) ?? KeptWhole(c, folder);
            host.loop.Quit();
            if (problem != null) return problem;

            // The next start, offline, finds the claim.
            var again = Start(folder, c.seed, new GameOptions { headless = true, cloudUrl = GameOptions.NoCloud });
            again.Step(2);
            var read = DataManager.Instance!.coins;
            again.loop.Quit();
            return read == coins ? null : $"lost: the next start read {read} coins, {coins} were claimed";
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static HeadlessHost Start(string folder, int seed, GameOptions options)
    {
        var host = new HeadlessHost((ulong)(uint)seed);
        DataFolder.overridePath = folder;
        Prefs.store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
        host.Load(scene => GameScene.Build(scene, options));
        return host;
    }

    private static string? Play(FuzzCase c, HeadlessHost host)
    {
        switch (c.kind)
        {
            case CaseKind.Script:
            {
                var runner = new ScriptRunner(c.script, host, TextWriter.Null);
                for (var frame = 0; !runner.finished; frame++)
                {
                    if (frame >= MaxScriptFrames) return $"stuck: the script did not end in {MaxScriptFrames} frames";
                    runner.BeforeFrame();
                    host.Step();
                }
                return null;
            }
            case CaseKind.ServerReply:
            {
                // Replies come in real time: frames at about the pace of a screen, for a while.
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
                {
                    host.Step();
                    Thread.Sleep(4);
                }
                return null;
            }
            default:
                // Long enough for the loading screen, the ads' start and a banner cycle or two.
                host.RunSeconds(c.kind == CaseKind.RemoteValue ? 45 : 8);
                return null;
        }
    }

    /// <summary>A game of ten bags ends with seven capys, and its score is claimed with the claim button.</summary>
    private static string? Claim(HeadlessHost host, out int coins)
    {
        var game = GameController.Instance!;
        var data = DataManager.Instance!;
        // A hide may show another panel (the cover's callback), so again until none is shown.
        for (var pass = 0; pass < 4; pass++)
            foreach (var root in host.scene.roots.ToArray())
                if (root.activeSelf && root.GetComponent<BasePanel>() is { } panel) panel.Hide();
        game.gameplayPanel!.Show();
        game.bagSize = 10;
        game.chosenCapy = 0;
        game.StartGame();
        for (var i = 0; i < game.collectedCapys.Count; i++) game.collectedCapys[i] = i == 0 ? Won : 0;
        var before = data.coins;
        var result = game.resultPanel!;
        result.Show();
        if (!host.RunUntil(() => result.normalReward!.transform.localScale.X >= 1f, 10))
        {
            coins = before;
            return "stuck: the result never offered its claim";
        }
        result.normalReward!.onClick.Invoke();
        coins = data.coins;
        var expected = (int)Math.Min((long)before + Won, int.MaxValue);
        return coins == expected ? null : $"lost: {before} coins and a claim of {Won} gave {coins}";
    }

    private static string? OnDisk(string folder, int coins)
    {
        var text = new PreferenceStore(Path.Combine(folder, "prefs.json")).GetString(DataManager.PlayerDataKey);
        try
        {
            var stored = JsonConvert.DeserializeObject<PlayerData>(text);
            return stored?.coins == coins ? null : $"lost: the claim is not on disk ({stored?.coins} stored, {coins} claimed)";
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            return "lost: the stored record does not read: " + e.Message;
        }
    }

    /// <summary>Broken stored data is either read whole or kept aside byte for byte.</summary>
    private static string? KeptWhole(FuzzCase c, string folder)
    {
        if (!c.files.TryGetValue("prefs.json", out var stored)) return null;
        if (!ReadsWhole(stored, out var record))
            return Copies(folder, "prefs").Any(copy => File.ReadAllBytes(copy).AsSpan().SequenceEqual(stored))
                ? null : "lost: prefs.json did not read whole and no copy of it was kept";
        if (record == null || RecordReadsWhole(record)) return null;
        var bytes = Encoding.UTF8.GetBytes(record);
        return Copies(folder, "PlayerData").Any(copy => File.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes))
            ? null : "lost: the record did not read whole and no copy of it was kept";
    }

    private static bool ReadsWhole(byte[] bytes, out string? record)
    {
        record = null;
        try
        {
            new UTF8Encoding(false, true).GetCharCount(bytes);
            var values = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(bytes);
            if (values == null) return false;
            values.TryGetValue(DataManager.PlayerDataKey, out record);
            return true;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or DecoderFallbackException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    private static bool RecordReadsWhole(string record)
    {
        try { return JsonConvert.DeserializeObject<PlayerData>(record) != null; }
        catch (Newtonsoft.Json.JsonException) { return false; }
    }

    private static IEnumerable<string> Copies(string folder, string name) => Directory.GetFiles(folder, name + ".broken-*");
}
