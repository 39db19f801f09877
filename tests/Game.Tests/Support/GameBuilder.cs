using CapyBags.Engine.Hosting;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads.Simulated;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Support;

/// <summary>
/// The one way the tests make a headless game: the host first (so everything after lands in its own loop),
/// then what its data folder holds (consent, a player record), then the scene.
/// </summary>
public sealed class GameBuilder
{
    private IRandomSource _random = new SeededRandom(7);
    private string? _folder;
    private bool _ownsFolder = true;
    private ConsentStatus? _consent;
    private string? _record;
    private string _prefix = "capybags-tests";
    private string? _resources;

    public GameBuilder Seed(ulong seed) => Random(new SeededRandom(seed));

    public GameBuilder Random(IRandomSource random)
    {
        _random = random;
        return this;
    }

    /// <summary>Plays in <paramref name="folder"/> instead of a new temporary one; deleted at the end only when <paramref name="owned"/>.</summary>
    public GameBuilder Folder(string? folder, bool owned = false)
    {
        if (folder == null) return this;
        _folder = folder;
        _ownsFolder = owned;
        return this;
    }

    /// <summary>The prefix of the temporary folder's name, so a leftover folder tells which tests made it.</summary>
    public GameBuilder Named(string prefix)
    {
        _prefix = prefix;
        return this;
    }

    /// <summary>Reads packaged data from <paramref name="root"/> instead of the shipped resources.</summary>
    public GameBuilder Resources(string? root)
    {
        _resources = root;
        return this;
    }

    public GameBuilder Consent(ConsentStatus? consent)
    {
        _consent = consent;
        return this;
    }

    public GameBuilder Record(string? json)
    {
        _record = json;
        return this;
    }

    public GameBuilder Record(Scripts.PlayerData? record) => Record(record == null ? null : JsonConvert.SerializeObject(record));

    /// <summary>The host with its folder ready, before any scene is built.</summary>
    public TestGame Prepare()
    {
        var folder = _folder ?? Path.Combine(Path.GetTempPath(), _prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var host = new HeadlessHost(_random);
        host.loop.dataFolder = folder;
        if (_resources != null) Engine.Content.Resources.root = _resources;
        if (_consent is { } consent and not ConsentStatus.Unknown) ConsentStore.Save(consent);
        if (_record != null) Prefs.SetString(Scripts.DataManager.PlayerDataKey, _record);
        return new TestGame(host, folder, _ownsFolder);
    }

    public TestGame Build(Action<Scene> build)
    {
        var game = Prepare();
        game.host.Load(build);
        return game;
    }
}

/// <summary>A headless game made by <see cref="GameBuilder"/>; disposing it deletes the folder it made.</summary>
public sealed class TestGame : IDisposable
{
    public readonly HeadlessHost host;
    public readonly string dataFolder;
    private readonly bool _ownsFolder;

    internal TestGame(HeadlessHost host, string dataFolder, bool ownsFolder)
    {
        this.host = host;
        this.dataFolder = dataFolder;
        _ownsFolder = ownsFolder;
    }

    public void Dispose()
    {
        if (!_ownsFolder) return;
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
