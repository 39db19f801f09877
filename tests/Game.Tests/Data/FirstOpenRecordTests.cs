/*
 * Follows the player record through its simplest round trips: created on a first start, read back,
 * and saved again. Comparing whole texts catches a field that is lost, added or reordered on the
 * way.
 */
using CapyBags.Engine.Storage;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Round;

namespace CapyBags.Game.Tests.Data;

public sealed class FirstOpenRecordTests
{
    [Fact]
    public void A_first_start_writes_the_new_record_to_disk_before_any_screen()
    {
        using var t = new TableHost();

        Assert.Equal(RecordTexts.FirstOpen, Prefs.GetString(DataManager.PlayerDataKey));
        // Prefs above answers for the running game, so the file is opened separately to prove the
        // record was flushed.
        var onDisk = new PreferenceStore(Path.Combine(t.dataFolder, "prefs.json"));
        Assert.Equal(RecordTexts.FirstOpen, onDisk.GetString(DataManager.PlayerDataKey));
    }

    [Fact]
    public void A_stored_record_is_read_back_and_saved_unchanged()
    {
        using var t = new TableHost(storedRecord: RecordTexts.FirstOpen.Replace("\"coins\":0", "\"coins\":42"));

        Assert.Equal(42, t.data.coins);
        t.data.SaveData();
        Assert.Equal(RecordTexts.FirstOpen.Replace("\"coins\":0", "\"coins\":42"), Prefs.GetString(DataManager.PlayerDataKey));
    }

    [Theory]
    [InlineData("Cap \"the\" bara")]
    [InlineData("Chuột lang nước")]
    [InlineData("カピバラ 🐾")]
    public void A_profile_name_with_quotes_or_other_scripts_survives_a_save_and_a_load(string name)
    {
        using (var first = new TableHost())
        {
            first.data.playerData.profileName = name;
            first.data.SaveData();
        }
        // Prefs still holds the saved text after the first host is disposed, which is how the name
        // reaches the second one.
        using var second = new TableHost(storedRecord: Prefs.GetString(DataManager.PlayerDataKey));

        Assert.Equal(name, second.data.playerData.profileName);
    }
}
