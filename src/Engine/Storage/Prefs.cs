/*
 * Forwards to the store held by the current game loop, so calls follow whichever loop is current.
 * Values set or deleted change only that store's memory until Save writes them to its file.
 */
using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Storage;

/// <summary>The running game's preference store.</summary>
public static class Prefs
{
    public static PreferenceStore store
    {
        get => GameLoop.Current.prefs;
        set => GameLoop.Current.prefs = value;
    }

    public static bool HasKey(string key) => store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static bool Save() => store.Save();
}
