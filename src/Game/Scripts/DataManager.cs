using System.Globalization;
using CapyBags.Engine.Hosting;
using Newtonsoft.Json;

namespace CapyBags.Game.Scripts;

public delegate void OnCoinChange();

/// <summary>The one record kept between runs. Field order is the key order of its stored JSON.</summary>
public class PlayerData
{
    public bool firstOpen = true;
    public int highestScore;
    public int currentSkinSet = 1;
    public int currentBag = 1;
    public string? profileName = "Capybara";
    public int profileAvatarId = 1;
    public bool bgm;
    public bool sfx;
    public bool vibration;
    public int coins;
    public List<int>? skinCollection;
    public List<int>? bagCollection;
    public bool chosenAge;
    public RankingUser? ranking = new();
    public bool rated;
}

/// <summary>A skin set of the catalog: its price and the skins of its ten capys.</summary>
public class SkinSetData
{
    public int id;
    public int price;
    public string? skinList;
    private readonly List<int> _skinIds = new();

    /// <summary>The skin id of capy i at position i, parsed from <see cref="skinList"/> on first use.</summary>
    public List<int> skinIds
    {
        get
        {
            if (_skinIds.Count == 0) GenerateSkinIds();
            return _skinIds;
        }
    }

    private void GenerateSkinIds()
    {
        if (skinList == null) return;
        foreach (var piece in skinList.Split('_'))
            // A piece that is not a number is skipped, so one typo does not lose the whole set.
            if (int.TryParse(piece, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id))
                _skinIds.Add(id);
    }
}

/// <summary>A bag type of the catalog; its id also sets the odds of the draw.</summary>
public class BagData
{
    public int id;
    public int price;
}

/// <summary>Owner of the player record and of the read-only catalog for the whole run.</summary>
public class DataManager : Component
{
    public const string PlayerDataKey = "PlayerData";
    /// <summary>Coins paid for bags of a game not yet begun, under a key of its own so the record keeps its stored form.</summary>
    public const string PaidForBagsKey = "PaidForBags";

    // One per game loop, so games side by side in one process never share one.
    private static readonly LoopLocal<DataManager> Current = new();

    public static DataManager? Instance => Current.Value;

    public PlayerData playerData = new();
    public event OnCoinChange? oncoinChange;
    public Dictionary<int, SkinSetData> skinSetData = new();
    public Dictionary<int, BagData> bagData = new();
    public Dictionary<int, Sprite> skinIcons = new();
    /// <summary>Per run, never stored: the blind bag popup's first showing sets it.</summary>
    public bool canShowRate;

    public int coins
    {
        get => playerData.coins;
        set
        {
            playerData.coins = value;
            oncoinChange?.Invoke();
        }
    }

    /// <summary>Adds to the balance (a price is a negative amount); it stops at the largest value instead of wrapping.</summary>
    public void AddCoins(int amount) => coins = (int)Math.Clamp((long)playerData.coins + amount, int.MinValue, int.MaxValue);

    public bool sfx
    {
        get => playerData.sfx;
        set => playerData.sfx = value;
    }

    public bool bgm
    {
        get => playerData.bgm;
        set
        {
            playerData.bgm = value;
            AudioController.ToggleBGM();
        }
    }

    public bool vibration
    {
        get => playerData.vibration;
        set => playerData.vibration = value;
    }

    /// <summary>Only ever raised: a lower score leaves the best one.</summary>
    public int highScore
    {
        get => playerData.highestScore;
        set => playerData.highestScore = Math.Max(playerData.highestScore, value);
    }

    /// <summary>The skin ids of the set in use, by capy index.</summary>
    public List<int> currentSkinIds => skinSetData[playerData.currentSkinSet].skinIds;

    protected override void OnCreate()
    {
        Current.Set(gameObject.Scene?.loop ?? GameLoop.Current, this);
        LoadData();
        Time.targetFrameRate = 60;
    }

    protected override void OnPause(bool paused) => SaveData();
    protected override void OnFocus(bool focused) => SaveData();
    protected override void OnQuit() => SaveData();

    /// <summary>
    /// Coins paid at the bag choice for the game being set up, given back if that game never begins. Stored with
    /// the record in the same write, so a kill between the payment and the game's start is mended at the next start.
    /// </summary>
    public int paidForBags
    {
        get => _paidForBags;
        set
        {
            _paidForBags = Math.Max(0, value);
            if (_paidForBags > 0) Prefs.SetString(PaidForBagsKey, _paidForBags.ToString(CultureInfo.InvariantCulture));
            else Prefs.DeleteKey(PaidForBagsKey);
        }
    }

    private int _paidForBags;

    public void SaveData()
    {
        Prefs.SetString(PlayerDataKey, JsonConvert.SerializeObject(playerData));
        Prefs.Save();
    }

    /// <summary>
    /// Reads the catalog. The scene build calls it, so a catalog with nothing left to play stops the start
    /// there, naming the resource, before any component hook runs.
    /// </summary>
    public void LoadCatalog()
    {
        skinSetData = CatalogLoader.LoadSkinSets();
        bagData = CatalogLoader.LoadBags();
        skinIcons = CatalogLoader.LoadSkinIcons();
        CatalogLoader.LeaveOutBrokenEntries(skinSetData, bagData, skinIcons);
        _catalogLoaded = true;
    }

    private bool _catalogLoaded;

    private void LoadData()
    {
        var storedText = Prefs.HasKey(PlayerDataKey) ? Prefs.GetString(PlayerDataKey) : null;
        var stored = storedText != null ? PlayerRecord.Read(storedText) : null;
        if (stored == null)
        {
            playerData = PlayerRecord.FirstOpen();
            SaveData();
        }
        else
        {
            playerData = stored;
        }
        if (!_catalogLoaded) LoadCatalog();
        PlayerRecord.FallBackToKnownItems(playerData, skinSetData, bagData);
        var refunded = RefundBagsOfLastRun();
        // A mended record is stored at once, so the next start reads it whole and keeps nothing aside again.
        if (refunded || (stored != null && JsonConvert.SerializeObject(playerData) != storedText)) SaveData();
    }

    /// <summary>The last run ended (killed, crashed) after paying for bags and before its game began: the coins come back, once.</summary>
    private bool RefundBagsOfLastRun()
    {
        if (!Prefs.HasKey(PaidForBagsKey)) return false;
        var text = Prefs.GetString(PaidForBagsKey);
        Prefs.DeleteKey(PaidForBagsKey);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var paid) || paid <= 0)
        {
            Log.Warning($"{PaidForBagsKey} '{Log.Clean(text)}' is no number of coins; nothing given back.");
            return true;
        }
        AddCoins(paid);
        Log.Info($"{paid} coins paid for bags of a game that never began are given back.");
        return true;
    }
}
