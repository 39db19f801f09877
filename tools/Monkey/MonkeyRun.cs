using CapyBags.Engine.Hosting;
using CapyBags.Engine.Storage;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using Newtonsoft.Json;

namespace CapyBags.Tools.Monkey;

public sealed record RunResult(string? finding, List<string> script, double longestWithout, string longestScreen, double longestFrom, double gameSeconds);

/// <summary>
/// One run of the headless game, as the executable plays a script with the same seed and no backend: its setup,
/// then the monkey's moves one line at a time, each chosen from what a tap reaches at that moment. When the game
/// quits (the main menu's question), the coins it holds must be the coins stored, and the next start on the same
/// folder plays on (the script marks it with a comment line). After the last move the game stands a while and quits.
/// </summary>
public static class MonkeyRun
{
    public const string NextStart = "# the game quit; the next start on the same folder";
    private const float StandAtEnd = 15f;

    public static RunResult Play(ulong seed, int actions) => Go(Setup.For(seed), actions, given: null);

    /// <summary>The same start with a given script (the setup's lines included) instead of the monkey's moves.</summary>
    public static RunResult Replay(Setup setup, IReadOnlyList<string> lines) => Go(setup, 0, lines);

    private static RunResult Go(Setup setup, int actions, IReadOnlyList<string>? given)
    {
        var folder = Directory.CreateTempSubdirectory("capybags-monkey-").FullName;
        var script = new List<string>();
        var session = new Session(setup, folder, first: true);
        var (longest, screen, from, seconds) = (0.0, "", 0.0, 0.0);
        try
        {
            // Plays a line; false once there is a finding. A quit is checked, and the next start takes over.
            bool Play(string line)
            {
                script.Add(line);
                if (!session.Run(line)) return false;
                if (!session.host.loop.quitRequested) return true;
                if (session.KeptOnQuit() is { } lost)
                {
                    session.finding = lost;
                    return false;
                }
                Add(session);
                session.Dispose();
                script.Add(NextStart);
                session = new Session(setup, folder, first: false);
                return true;
            }

            void Add(Session s)
            {
                seconds += s.host.loop.clock.unscaledTime;
                if (s.watcher.longestWithout <= longest) return;
                (longest, screen, from) = (s.watcher.longestWithout, s.watcher.longestScreen, s.watcher.longestFrom);
            }

            if (given != null)
            {
                foreach (var line in given)
                    if (line != NextStart && !Play(line)) break;
            }
            else
            {
                var random = Actions.RandomOf(setup.seed, 2);
                var ways = new List<string>();
                var inputs = new List<string>();
                var going = true;
                foreach (var line in setup.lines) going = going && Play(line);
                for (var i = 0; i < actions && going; i++)
                {
                    ways.Clear();
                    inputs.Clear();
                    Watcher.Reachable(session.host.loop, ways, inputs, withAds: true);
                    foreach (var line in Actions.Next(random, ways, inputs))
                        if (!(going = Play(line))) break;
                }
            }
            if (session.finding == null && Play($"wait {StandAtEnd}") && !session.host.loop.quitRequested)
                session.finding = session.KeptOnQuit();
            Add(session);
            return new RunResult(session.finding, script, longest, screen, from, seconds);
        }
        finally
        {
            session.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>One start of the game on the run's folder, watched from its first frame.</summary>
    private sealed class Session : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly Watcher watcher;
        private readonly string _folder;
        private string? _finding;

        public Session(Setup setup, string folder, bool first)
        {
            _folder = folder;
            host = new HeadlessHost(setup.seed);
            host.loop.dataFolder = folder;
            if (first && setup.consent != ConsentStatus.Unknown) ConsentStore.Save(setup.consent);
            if (first && setup.record != null) Prefs.SetString(DataManager.PlayerDataKey, setup.record);
            watcher = new Watcher(host);
            host.Load(scene => GameScene.Build(scene, new GameOptions { headless = true, seed = setup.seed, cloudUrl = GameOptions.NoCloud }));
        }

        public string? finding
        {
            get => _finding ?? watcher.finding;
            set => _finding = value;
        }

        /// <summary>Plays one line to its end; false once there is a finding.</summary>
        public bool Run(string line)
        {
            using var runner = new ScriptRunner([line], host, TextWriter.Null);
            while (true)
            {
                runner.BeforeFrame();
                if (runner.finished || host.loop.quitRequested) return finding == null;
                host.Step();
                watcher.AfterFrame();
                if (finding != null) return false;
            }
        }

        /// <summary>Quits as the window's close does; the record on disk must hold the coins the game ends with.</summary>
        public string? KeptOnQuit()
        {
            host.loop.Quit();
            var held = DataManager.Instance!.coins;
            var text = new PreferenceStore(Path.Combine(_folder, "prefs.json")).GetString(DataManager.PlayerDataKey);
            var stored = string.IsNullOrEmpty(text) ? null : JsonConvert.DeserializeObject<PlayerData>(text);
            return stored?.coins == held ? null : $"lost: the game quit with {held} coins and {stored?.coins.ToString() ?? "no record"} stored";
        }

        public void Dispose() => watcher.Dispose();
    }
}
