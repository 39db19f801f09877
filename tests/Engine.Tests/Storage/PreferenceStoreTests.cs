using CapyBags.Engine.Storage;
using CapyBags.Engine.Tests.Figures;

namespace CapyBags.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prefs-").FullName;
    private string file => Path.Combine(_folder, "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Saved_values_come_back_in_a_new_store()
    {
        var store = new PreferenceStore(file);
        store.SetString("PlayerData", "{\"name\":\"Bé Na 🦫\"}");
        store.SetString("empty", "");

        Assert.True(store.Save());
        var again = new PreferenceStore(file);

        Assert.Equal("{\"name\":\"Bé Na 🦫\"}", again.GetString("PlayerData"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_keeps_the_old_file()
    {
        var store = new PreferenceStore(file);
        store.SetString("coins", "10");
        store.Save();
        // What a crash mid-save leaves: a half-written temporary file beside the whole old one.
        File.WriteAllText(file + ".tmp", "{\"coins\":\"99");

        var reloaded = new PreferenceStore(file);
        Assert.Equal("10", reloaded.GetString("coins"));

        reloaded.SetString("coins", "11");
        Assert.True(reloaded.Save());
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Equal("11", new PreferenceStore(file).GetString("coins"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_logged_and_the_store_starts_empty()
    {
        File.WriteAllText(file, "{\"coins\": 10, broken");
        using var log = new LogCapture();

        var store = new PreferenceStore(file);

        Assert.Empty(store.keys);
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.broken-*"));
        Assert.Equal("{\"coins\": 10, broken", File.ReadAllText(aside));
        Assert.False(File.Exists(file));
        Assert.Contains(log.errors, e => e.Contains("unreadable") && e.Contains(Path.GetFileName(aside)));
    }
}
