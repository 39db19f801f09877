using CapyBags.Engine.Hosting;
using CapyBags.Engine.Input;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Engine.Views;
using CapyBags.Game.Scene;
using CapyBags.Game.Scripts;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Menus;

/// <summary>
/// The real scene in the headless host with a data folder of its own, optionally a stored player record,
/// and optionally the ads already started, so the loading screen does not wait for them.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public readonly HeadlessHost host;
    public readonly string dataFolder;
    private readonly bool _ownsFolder;

    public MenuWorld(PlayerData? stored = null, bool adsReady = false, string? folder = null, Action? beforeFirstFrame = null)
    {
        _ownsFolder = folder == null;
        dataFolder = folder ?? Path.Combine(Path.GetTempPath(), "capybags-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        DataFolder.overridePath = dataFolder;
        // Consent declined: no ad is served, so nothing of the ads network opens over these screens.
        ConsentStore.Save(ConsentStatus.Declined);
        Prefs.store = new PreferenceStore(Path.Combine(dataFolder, "prefs.json"));
        if (stored != null) Prefs.SetString(DataManager.PlayerDataKey, JsonConvert.SerializeObject(stored));
        host = new HeadlessHost(new SeededRandom(3));
        host.Load(scene => GameScene.Build(scene, new GameOptions { headless = true }));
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

    public void Dispose()
    {
        DataFolder.overridePath = null;
        if (!_ownsFolder) return;
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
