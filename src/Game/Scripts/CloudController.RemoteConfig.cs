using CapyBags.Game.Platform.Cloud;
using Newtonsoft.Json;

namespace CapyBags.Game.Scripts;

public delegate void OnGeneratedKeysDelegate();

/// <summary>One remote default as the scene holds it: the key, and the value's text exactly as the service would hold it.</summary>
public class DefaultRemoteConfigItem
{
    public string key = "";
    public string value = "";
}

public partial class CloudController
{
    /// <summary>The defaults registered at start, in list order; set with the scene.</summary>
    public List<DefaultRemoteConfigItem> defaultParams = new();
    /// <summary>Every key the backend knew once the keys were generated, with its value as text.</summary>
    public Dictionary<string, string> remoteConfigs = new();
    public OnGeneratedKeysDelegate? OnGeneratedKeys;
    /// <summary>The remote keys are known: after a successful, failed or pending fetch.</summary>
    public bool keysGenerated;

    /// <summary>Registers the defaults and starts the fetch chain; an empty list registers and fetches nothing.</summary>
    public void SetDefault()
    {
        if (defaultParams.Count == 0) return;
        if (_backend == null)
        {
            Log.Error("SetDefault: the backend is not known yet.");
            return;
        }
        var defaults = new Dictionary<string, string>(defaultParams.Count);
        foreach (var item in defaultParams)
        {
            if (defaults.ContainsKey(item.key)) Log.Error($"Remote default '{item.key}' is listed twice; the later value counts.");
            defaults[item.key] = item.value;
        }
        // Whatever registering the defaults gave, the fetch is tried.
        _backend.SetDefaultsAsync(defaults).ContinueWith(_ => FetchDataAsync(), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Fetches the service's values, bypassing any cache; the returned task ends once <see cref="FetchComplete"/> has run.</summary>
    private Task FetchDataAsync()
    {
        Log.Info("FetchDataAsync");
        return _backend!.FetchAsync(TimeSpan.Zero).ThenOnMainThread(FetchComplete);
    }

    private void FetchComplete(Task fetchTask)
    {
        Log.Info("FetchComplete");
        switch (_backend!.lastFetchStatus)
        {
            case CloudFetchStatus.Success:
                _backend.ActivateAsync().ThenOnMainThread(_ => GenerateKeys());
                break;
            case CloudFetchStatus.Failure:
                if (!offlineByChoice) Log.Error("Fetch failed!");
                GenerateKeys();
                break;
            default:
                Log.Error("Fetch pending!");
                GenerateKeys();
                break;
        }
    }

    private void GenerateKeys()
    {
        foreach (var key in _backend!.keys)
        {
            var value = _backend.GetValueAsText(key);
            remoteConfigs[key] = value;
            Log.Info("RemoteConfig: " + key + " - " + value);
        }
        try
        {
            OnGeneratedKeys?.Invoke();
        }
        catch (Exception e)
        {
            // A failing listener must not keep the keys unknown for everyone else.
            Log.Error("OnGeneratedKeys failed: " + e);
        }
        keysGenerated = true;
    }

    /// <summary>
    /// The value of <paramref name="key"/> read as JSON into a T, read afresh at every call. A text that does not
    /// fit T gives <paramref name="defaultt"/>; the empty text (an unknown key too) gives no object for a record
    /// or a list and <paramref name="defaultt"/> for a bool or number.
    /// </summary>
    public T GetRemoteConfig<T>(string key, T defaultt = default!)
    {
        var text = "";
        try
        {
            text = GetRemoteText(key);
            return JsonConvert.DeserializeObject<T>(text)!;
        }
        catch (Exception e)
        {
            // Reported once per text, not at every read of it.
            if (text.Length > 0 && _reportedValues.TryAdd(key + "\n" + text, 0))
                Log.Error($"Remote value '{key}' is not a {typeof(T).Name}: {e.Message}");
            return defaultt;
        }
    }

    /// <summary>The value of <paramref name="key"/> as the service holds it; the empty text when it holds none.</summary>
    public string GetRemoteText(string key)
    {
        try
        {
            return _backend?.GetValueAsText(key) ?? "";
        }
        catch (Exception e)
        {
            Log.Error($"Remote value '{key}' cannot be read: {e.Message}");
            return "";
        }
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> _reportedValues = new();
}
