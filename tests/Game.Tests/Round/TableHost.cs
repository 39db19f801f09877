using CapyBags.Engine.Hosting;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Support;

namespace CapyBags.Game.Tests.Round;

/// <summary>The real scene in the headless host, with its own empty data folder and a chosen random source.</summary>
public sealed class TableHost : IDisposable
{
    private readonly TestGame _game;
    public readonly HeadlessHost host;
    public readonly string dataFolder;

    public TableHost(IRandomSource? random = null, string? storedRecord = null, ConsentStatus consent = ConsentStatus.Declined, string? resources = null)
    {
        // Consent declined by default: no ad is served, so nothing of the ads network opens over these screens.
        _game = new GameBuilder().Named("capybags-round").Random(random ?? new SeededRandom(7)).Consent(consent).Record(storedRecord).Resources(resources)
            .Build(scene => GameScene.Build(scene, new GameOptions { headless = true }));
        host = _game.host;
        dataFolder = _game.dataFolder;
        host.Step();
        HideShownPanels();
    }

    public GameController game => GameController.Instance!;
    public DataManager data => DataManager.Instance!;

    /// <summary>What the bag choice and the wish popup run: the bag count, the wish, the game start.</summary>
    public void StartGame(int bags, int wish)
    {
        HideShownPanels();
        game.gameplayPanel!.Show();
        game.bagSize = bags;
        game.chosenCapy = wish;
        game.StartGame();
    }

    /// <summary>Tests start on the bare table: the start-up screens are put away.</summary>
    private void HideShownPanels()
    {
        foreach (var root in host.scene.roots)
            if (root.activeSelf && root.GetComponent<BasePanel>() is { } panel) panel.Hide();
    }

    public bool Shown<T>() where T : BasePanel => host.scene.Find(typeof(T).Name)?.activeInHierarchy == true;

    public void Tap(string path)
    {
        var error = host.Tap(path);
        Assert.True(error == null, error);
    }

    public void Dispose() => _game.Dispose();
}
