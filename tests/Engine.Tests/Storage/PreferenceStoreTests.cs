/*
 * Tests how preferences survive restarts, interrupted saves and damaged files, in a temporary
 * folder made for each test and deleted afterwards. PreferenceStore reads its file when
 * constructed, so a second store on the same path stands for a restart. A file that cannot be read
 * whole is kept under a "prefs.broken-" name, which KeptAside builds from its clock, utcNow. Later
 * tests call KeptAside and AtomicFile directly, to pin down the names and what a failed write
 * leaves behind.
 */
using System.Globalization;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Tests.Figures;
using CapyBags.Testing;

namespace CapyBags.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files.
    /// </summary>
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
        // An empty value counts as stored; only a key that was never set yields the fallback.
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

        // Loading ignores the temporary file, so the value is the old 10. The save that follows
        // has to get past the leftover and clear it away.
        var reloaded = new PreferenceStore(file);
        Assert.Equal("10", reloaded.GetString("coins"));

        reloaded.SetString("coins", "11");
        Assert.True(reloaded.Save());
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Equal("11", new PreferenceStore(file).GetString("coins"));
    }

    /// <summary>
    /// Each row gives a name, the stored bytes and the pairs that must survive, in order. Cut
    /// short, "name" never ends, so only PlayerData stays. A number is skipped and reading goes on
    /// to c. The bytes 0xFF and 0xC3 each turn into one U+FFFD. Of two objects only the first
    /// counts, so a stays 1.
    /// </summary>
    public static TheoryData<string, byte[], string[]> BrokenFiles => new()
    {
        { "not JSON", "{\"coins\": \"10\", broken"u8.ToArray(), ["coins=10"] },
        { "cut short", "{\"PlayerData\": \"{}\", \"name\": \"Ca"u8.ToArray(), ["PlayerData={}"] },
        { "a value that is no text", "{\"a\": \"1\", \"b\": 2, \"c\": \"3\"}"u8.ToArray(), ["a=1", "c=3"] },
        { "invalid UTF-8", [.. "{\"name\": \"Ca"u8, 0xFF, 0xC3, .. "pi\"}"u8], ["name=Ca\uFFFD\uFFFDpi"] },
        { "no object", "[\"a\"]"u8.ToArray(), [] },
        { "two objects", "{\"a\": \"1\"}{\"a\": \"2\"}"u8.ToArray(), ["a=1"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_does_not_read_whole_is_kept_aside_byte_for_byte_and_the_values_read_before_the_fault_are_kept(
        string fault, byte[] stored, string[] kept)
    {
        File.WriteAllBytes(file, stored);
        using var log = new LogCapture();

        var store = new PreferenceStore(file);

        Assert.Equal(kept, store.keys.Select(k => k + "=" + store.GetString(k)));
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.broken-*.json"));
        Assert.Equal(stored, File.ReadAllBytes(aside));
        Assert.Contains(log.errors, e => e.Contains("unreadable") && e.Contains(Path.GetFileName(aside)));
        // Written again whole, so the next start keeps nothing more aside.
        new PreferenceStore(file);
        // Still one copy after another start, so the store had already replaced the damaged file
        // with a readable one. The row's name serves as the failure message.
        Assert.True(Directory.GetFiles(_folder, "prefs.broken-*.json").Length == 1, fault);
    }

    [Fact]
    public void A_file_far_too_large_to_be_preferences_is_moved_aside_unread_and_the_store_starts_empty()
    {
        // SetLength gives the file its size without writing any content. The test shows only that
        // 17 MiB is over the limit, not where the limit lies.
        using (var huge = File.Create(file)) huge.SetLength(17 * 1024 * 1024);

        var store = new PreferenceStore(file);

        Assert.Empty(store.keys);
        Assert.False(File.Exists(file));
        Assert.Equal(17 * 1024 * 1024, new FileInfo(Assert.Single(KeptAside.Copies(file))).Length);
    }

    [Fact]
    public void Copies_kept_aside_in_the_same_second_never_overwrite_each_other()
    {
        // A clock that stands still makes all three copies compete for one name. The first gets
        // the plain name, the later ones -1 and -2.
        KeptAside.utcNow = () => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(file, "{broken " + i);
            new PreferenceStore(file);
        }

        // In ordinal order '-' comes before '.', so the plain name stands last although it was
        // written first.
        Assert.Equal(
            ["prefs.broken-20260304-050607-1.json", "prefs.broken-20260304-050607-2.json", "prefs.broken-20260304-050607.json"],
            KeptAside.Copies(file).Select(Path.GetFileName));
        // Sorted by content, as the copies are not listed in the order of writing. Three different
        // texts prove that none was overwritten.
        Assert.Equal(["{broken 0", "{broken 1", "{broken 2"], KeptAside.Copies(file).Select(File.ReadAllText).Order());
    }

    [Fact]
    public void Each_game_names_its_copies_by_its_own_clock()
    {
        var first = new HeadlessHost();
        // The clock belongs to the current game, and building a host makes it current, so each
        // assignment lands in the host built just before it.
        KeptAside.utcNow = () => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        var second = new HeadlessHost();
        KeptAside.utcNow = () => new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc);

        first.loop.MakeCurrent();
        var firstCopy = KeptAside.Keep(file, "a"u8);
        second.loop.MakeCurrent();
        var secondCopy = KeptAside.Keep(file, "b"u8);

        Assert.Equal("prefs.broken-20260304-050607.json", Path.GetFileName(firstCopy));
        Assert.Equal("prefs.broken-20270102-030405.json", Path.GetFileName(secondCopy));
    }

    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void The_name_kept_aside_reads_the_same_under_any_calendar(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        // These cultures default to other calendars: under the Thai one, 2026 would be written
        // 2569. The pattern below accepts only years that start with 20 and months from 01 to 12.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var path = KeptAside.Keep(file, "x"u8);

            Assert.Matches(@"^prefs\.broken-20\d\d(0[1-9]|1[0-2])\d\d-\d{6}\.json$", Path.GetFileName(path));
        }
        finally
        {
            // Restored even when the assertion fails, so the changed culture does not reach code
            // that runs later.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_write_that_fails_at_the_rename_leaves_what_was_there_and_no_temporary_file()
    {
        var taken = Path.Combine(_folder, "taken");
        // A directory in the target's place lets the temporary file be written but makes the
        // rename fail.
        Directory.CreateDirectory(taken);

        var error = Record.Exception(() => AtomicFile.Write(taken, "new"u8));

        // Which of the two exceptions comes depends on the platform, so either is accepted.
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        Assert.True(Directory.Exists(taken));
        Assert.Equal(["taken"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }
}
