using CapyBags.Game.Platform.Cloud;
using Newtonsoft.Json;

namespace CapyBags.Game.Scripts;

/// <summary>One leaderboard row: the player's own in the record, and every row of the top list.</summary>
public class RankingUser
{
    public string? uid;
    public string? displayName;
    public int avatarId;
    public int score;
    public int rank;
    /// <summary>Lower-case country code, "unknow" when none is known.</summary>
    public string? country;
}

/// <summary>The geolocation reply; the game uses its country code only.</summary>
public class CountryData
{
    public string? geoplugin_request;
    public string? geoplugin_city;
    public string? geoplugin_region;
    public string? geoplugin_regionCode;
    public string? geoplugin_regionName;
    public string? geoplugin_countryCode;
    public string? geoplugin_countryName;

    /// <summary>Lower-cased alike on every device, so "IT" stays "it" under a Turkish culture too.</summary>
    public string? CountryCode => geoplugin_countryCode?.ToLowerInvariant();

    public string? CountryName => geoplugin_countryName;
}

/// <summary>
/// The online leaderboard of best scores: the player's country, the flags, the top list from the remote
/// value "RankingData" with the player's row merged in, and the push of that row when it is due.
/// </summary>
public class RankingController : Singleton<RankingController>
{
    public const string RankingDataKey = "RankingData";
    public const string UnknownCountry = "unknow";
    public const string FlagFolder = "flag/";
    public const int TopSize = 50;
    public const string CantPushLine = "---------------- CANT PUSH";
    public const float FirstRetryDelay = 5;
    public const float MaxRetryDelay = 300;

    private static readonly Comparison<RankingUser> HighestScoreFirst = static (a, b) => b.score.CompareTo(a.score);

    /// <summary>The last geolocation reply; null when the lookup gave nothing.</summary>
    public CountryData? countryData = new();
    /// <summary>Every flag picture, named by lower-case country code, and "unknow".</summary>
    public Sprite[] countries = Array.Empty<Sprite>();
    /// <summary>The top list as read from the remote values, with the player's row merged in.</summary>
    public List<RankingUser> leaderboard = new();
    /// <summary>The country lookup's address; empty: the one beside the backend.</summary>
    public string countryEndpoint = "";
    /// <summary>The country lookup has ended, with a country or without one.</summary>
    public bool countryLookupDone { get; private set; }
    /// <summary>How long the country lookup may take before the country counts as unknown.</summary>
    public TimeSpan countryLookupTimeout = Ultils.HtmlTimeout;

    private bool _leaderboardRead;
    private bool _pushInFlight;
    private bool _pushAgain;
    private float _retryDelay;
    private Routine? CRetryPush;
    private Action? _onPushFailed;
    private bool _started;
    // Without a user id the player's row cannot be told by it, so the row appended for the player is kept.
    private RankingUser? _ownRowWithoutUser;
    private Func<bool>? _isAuthed;
    private Func<bool>? _areKeysKnown;

    /// <summary>
    /// Merges the player's row (refreshed when the list has it, added when the list has room or the player beats
    /// its lowest row), sorts highest first (equal scores in no set order) and gives the first 50 rows.
    /// </summary>
    public List<RankingUser> LeaderboardTotal
    {
        get
        {
            // Signed out, the list is still shown once the remote values are known.
            if (!_leaderboardRead && CloudController.Instance.keysGenerated) ReadLeaderboard();
            var own = FindOwnRow();
            if (own != null)
            {
                SetRankingUserData(own);
            }
            // A list with room left takes the player whatever the score: its lowest row is no bar to the top 50.
            else if (leaderboard.Count < TopSize || leaderboard[^1].score < DataManager.Instance!.playerData.highestScore)
            {
                own = RankSelf;
                leaderboard.Add(own);
                if (own.uid == null) _ownRowWithoutUser = own;
            }
            leaderboard.Sort(HighestScoreFirst);
            return leaderboard.GetRange(0, Math.Min(leaderboard.Count, TopSize));
        }
    }

    /// <summary>A new row for the player from the local data, rank 0.</summary>
    public RankingUser RankSelf
    {
        get
        {
            var user = new RankingUser();
            SetRankingUserData(user);
            return user;
        }
    }

    /// <summary>Whether <paramref name="row"/> is the player's: by user id, or without one the row appended for the player.</summary>
    public bool IsOwnRow(RankingUser row)
    {
        var id = CloudController.Instance.uid;
        return id != null ? row.uid == id : ReferenceEquals(row, _ownRowWithoutUser);
    }

    /// <summary>Writes the player's row when the player is in the top list and the row changed since the last write.</summary>
    public void PushRankingData()
    {
        var cloud = CloudController.Instance;
        var id = cloud.uid;
        var top = LeaderboardTotal;
        var own = RankSelf;
        if (!cloud.authed || id == null || !HoldsUser(top, id) || own.score == 0)
        {
            Log.Info(CantPushLine);
            return;
        }
        var data = DataManager.Instance!.playerData;
        Log.Info($"------------ START PUSH DATA score {own.score}, avatar {own.avatarId}, country {own.country}");
        var pushed = data.ranking;
        if (pushed == null) return;
        // The country and the user count too: a country found after an early push, or a new identity, is written.
        if (data.highestScore <= pushed.score && data.profileName == pushed.displayName && data.profileAvatarId == pushed.avatarId
            && own.country == pushed.country && id == pushed.uid) return;
        if (_pushInFlight)
        {
            // One write at a time; this one follows when the one under way lands.
            _pushAgain = true;
            return;
        }
        Log.Info("------------ PUSHING DATA");
        var document = new Dictionary<string, object>
        {
            ["uid"] = id,
            // The service takes no null text; a record without a name writes an empty one.
            ["displayName"] = own.displayName ?? "",
            ["avatarId"] = own.avatarId,
            ["score"] = own.score,
            ["country"] = own.country ?? UnknownCountry,
        };
        // The stored row takes what was written, not what the profile holds by the time the write lands.
        _pushInFlight = true;
        cloud.SetData(document, () =>
        {
            CopyPushed(own, pushed);
            DataManager.Instance!.SaveData();
            OnPushEnded(succeeded: true);
        }, _onPushFailed ??= () => OnPushEnded(succeeded: false));
    }

    /// <summary>A failed write is tried again while the game runs, each time after twice the wait (5 s up to 5 min),
    /// so a service that was down for a moment still gets the best score before the player quits.</summary>
    private void OnPushEnded(bool succeeded)
    {
        _pushInFlight = false;
        if (succeeded)
        {
            _retryDelay = 0;
            if (_pushAgain)
            {
                _pushAgain = false;
                PushRankingData();
            }
            return;
        }
        _pushAgain = false;
        _retryDelay = _retryDelay == 0 ? FirstRetryDelay : Math.Min(_retryDelay * 2, MaxRetryDelay);
        Log.Info($"The leaderboard push is tried again in {_retryDelay:0} s.");
        StopRoutine(CRetryPush);
        CRetryPush = StartRoutine(IERetryPush(_retryDelay));
    }

    private IEnumerator IERetryPush(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        CRetryPush = null;
        PushRankingData();
    }

    /// <summary>The flag named <paramref name="code"/>, else the "unknow" flag, else none.</summary>
    public Sprite? GetFlagByCountryCode(string? code)
    {
        Sprite? unknown = null;
        foreach (var flag in countries)
        {
            if (flag.name == code) return flag;
            if (unknown == null && flag.name == UnknownCountry) unknown = flag;
        }
        return unknown;
    }

    protected override void OnFirstFrame() => StartRoutine(IEStart());

    protected override void OnQuit() => PushRankingData();

    private IEnumerator IEStart()
    {
        _ = GetCountryCode();
        GetAllCountrySprites();
        yield return new WaitUntil(_isAuthed ??= static () => CloudController.Instance.authed);
        yield return new WaitUntil(_areKeysKnown ??= static () => CloudController.Instance.keysGenerated);
        Log.Info("start ranking controller");
        if (!_leaderboardRead) ReadLeaderboard();
        _started = true;
        PushRankingData();
    }

    private void ReadLeaderboard()
    {
        _leaderboardRead = true;
        _ownRowWithoutUser = null;
        var rows = CloudController.Instance.GetRemoteConfig<List<RankingUser>?>(RankingDataKey, null);
        if (rows == null)
        {
            Log.Error("RankingData is missing or not a list of rows; the leaderboard starts empty.");
            leaderboard = new List<RankingUser>();
            return;
        }
        var empty = rows.RemoveAll(static row => row == null);
        if (empty > 0) Log.Error($"RankingData holds {empty} null rows; they are left out.");
        leaderboard = rows;
    }

    private RankingUser? FindOwnRow()
    {
        var id = CloudController.Instance.uid;
        if (id != null)
        {
            foreach (var row in leaderboard)
            {
                if (row.uid != id) continue;
                // Signed in now, the row appended while signed out would show the player twice.
                if (_ownRowWithoutUser != null) leaderboard.Remove(_ownRowWithoutUser);
                _ownRowWithoutUser = null;
                return row;
            }
        }
        return _ownRowWithoutUser != null && leaderboard.Contains(_ownRowWithoutUser) ? _ownRowWithoutUser : null;
    }

    private static bool HoldsUser(List<RankingUser> rows, string id)
    {
        foreach (var row in rows)
            if (row.uid == id) return true;
        return false;
    }

    private void SetRankingUserData(RankingUser user)
    {
        var data = DataManager.Instance!.playerData;
        user.uid = CloudController.Instance.uid;
        user.displayName = data.profileName;
        user.avatarId = data.profileAvatarId;
        user.score = data.highestScore;
        user.country = PlayerCountry(data);
    }

    private static void CopyPushed(RankingUser written, RankingUser stored)
    {
        stored.uid = written.uid;
        stored.displayName = written.displayName;
        stored.avatarId = written.avatarId;
        stored.score = written.score;
        stored.country = written.country;
    }

    /// <summary>
    /// The lookup's code when it is a country code; while the lookup is under way, the country last written (so an
    /// early push keeps it); else "unknow", the flag of a lookup that really failed.
    /// </summary>
    private string PlayerCountry(PlayerData data)
    {
        if (CountryCodes.Normalise(countryData?.geoplugin_countryCode) is { } found) return found;
        if (!countryLookupDone && CountryCodes.Normalise(data.ranking?.country) is { } known) return known;
        return UnknownCountry;
    }

    private async Task GetCountryCode()
    {
        try
        {
            var endpoint = countryEndpoint.Length > 0 ? countryEndpoint : await BackendCountryEndpoint();
            if (endpoint == null)
            {
                Log.Info("No country lookup is known; the country stays unknown.");
                countryData = null;
                return;
            }
            var text = await CloudActivity.Track(Ultils.GetHtml(endpoint, countryLookupTimeout));
            if (text.Length == 0)
            {
                Log.Error("The country lookup gave nothing; the country is unknown.");
                countryData = null;
                return;
            }
            countryData = JsonConvert.DeserializeObject<CountryData>(text);
            if (countryData?.geoplugin_countryCode is { } code && CountryCodes.Normalise(code) == null)
                Log.Error($"The country lookup's code is no country code: '{(code.Length > 16 ? code[..16] + "…" : code)}'; the country is unknown.");
        }
        catch (JsonException e)
        {
            Log.Error("The country lookup's reply is not valid JSON: " + e.Message);
        }
        catch (Exception e)
        {
            // Started without being awaited: a failure here would otherwise go unseen.
            Log.Error("The country lookup failed: " + e.Message);
        }
        finally
        {
            countryLookupDone = true;
        }
        // A push made while the lookup was under way carried the country known then; this one brings it up to date.
        if (_started) PushRankingData();
    }

    private static async Task<string?> BackendCountryEndpoint()
    {
        var connection = CloudController.Instance.connection;
        return connection == null ? null : (await connection).geolocationUrl;
    }

    private void GetAllCountrySprites() => countries = Resources.LoadAllSprites(FlagFolder).ToArray();
}
