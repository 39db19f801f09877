using CapyBags.Engine.Hosting;
using CapyBags.Engine.Input;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Engine.Views;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Support;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Menus;

/// <summary>
/// The real scene in the headless host with a data folder of its own, optionally a stored player record,
/// and optionally the ads already started, so the loading screen does not wait for them.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    private readonly TestGame _game;
    public readonly HeadlessHost host;
    public readonly string dataFolder;

    public MenuWorld(PlayerData? stored = null, bool adsReady = false, string? folder = null, Action? beforeFirstFrame = null)
    {
        // Consent declined: no ad is served, so nothing of the ads network opens over these screens.
        _game = new GameBuilder().Named("capybags-menus").Seed(3).Folder(folder).Consent(ConsentStatus.Declined).Record(stored)
            .Build(scene => GameScene.Build(scene, new GameOptions { headless = true }));
        host = _game.host;
        dataFolder = _game.dataFolder;
        if (adsReady) AdsController2.Instance.isInitializedAds = true;
        beforeFirstFrame?.Invoke();
    }

    /// <summary>A record past the age gate and the tutorial, with some coins to spend.</summary>
    public static PlayerData Returning(int coins = 0)
    {
        var record = PlayerRecord.FirstOpen();
        record.chosenAge = true;
        record.firstOpen = false;
        record.coins = coins;
        return record;
    }

    public GameController game => GameController.Instance!;
    public DataManager data => DataManager.Instance!;
    public PlayerData record => data.playerData;

    /// <summary>Runs the loading screen to its end; the next screen is then shown.</summary>
    public void FinishLoading()
    {
        Assert.True(host.RunUntil(() => game.loadingPanel is { isShowing: false } && Time.frameCount > 1, 15), "the loading screen did not end");
        host.Step();
    }

    /// <summary>The bag shop as a player reaches it: the bag choice, then its change-bag button.</summary>
    public void OpenBagShop()
    {
        game.blindBagPopup!.Show();
        host.RunSeconds(0.5f);
        Tap("BlindBagPopup/panel/changeBagButton");
        host.RunSeconds(0.5f);
    }

    /// <summary>The set shop as a player reaches it: the bag choice, the wish, then its change-set button.</summary>
    public void OpenSetShop()
    {
        game.blindBagPopup!.Show();
        host.RunSeconds(0.5f);
        Tap("BlindBagPopup/panel/option1/option1Btn");
        host.RunSeconds(0.5f);
        Tap("WishPopup/panel/changeSetButton");
        host.RunSeconds(0.5f);
    }

    /// <summary>A game of ten bags that found <paramref name="capys"/> capys, on its result once the single claim is up.</summary>
    public void AtResult(int capys)
    {
        game.mainPanel!.Hide();
        game.gameplayPanel!.Show();
        game.bagSize = 10;
        game.StartGame();
        game.collectedCapys[0] = capys;
        game.resultPanel!.Show();
        Assert.True(host.RunUntil(() => game.resultPanel.normalReward!.transform.localScale.X >= 1f, 6), "the single claim did not come");
    }

    public bool Shown<T>() where T : BasePanel => host.scene.Find(typeof(T).Name)?.activeInHierarchy == true;

    public void Tap(string path)
    {
        var error = host.Tap(path);
        Assert.True(error == null, error);
    }

    /// <summary>The reason a tap cannot land, or null when it can.</summary>
    public string? TapError(string path) => Taps.Check(host.loop, path, out _);

    /// <summary>Turns the mouse wheel over an object; negative steps scroll a list down.</summary>
    public void Wheel(string path, float steps)
    {
        var target = host.scene.Find(path)!.transform;
        host.PointerAt(System.Numerics.Vector2.Transform(target.rect.center, target.localToWorld), down: false);
        host.loop.input.wheel = steps;
        host.Step();
    }

    public void PressBack()
    {
        host.PressKey(Key.Escape);
        host.Step();
    }

    /// <summary>Empties a text field and types into it, as a player with the keyboard would.</summary>
    public void TypeInto(string path, string text)
    {
        Tap(path);
        var input = host.scene.Find(path)!.GetComponent<TextInput>()!;
        host.PressKey(Key.End);
        host.Step();
        while (input.text.Length > 0)
        {
            host.PressKey(Key.Backspace);
            host.Step();
        }
        host.TypeText(text);
        host.Step();
    }

    public string Text(string path) => host.scene.Find(path)!.GetComponent<Label>()!.text;

    public bool Active(string path) => host.scene.Find(path)?.activeInHierarchy == true;

    /// <summary>Saves as the game does when it quits, and lets the folder be opened by the next start.</summary>
    public void Quit() => host.loop.Quit();

    public void Dispose() => _game.Dispose();
}
