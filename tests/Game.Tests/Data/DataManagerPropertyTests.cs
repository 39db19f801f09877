/*
 * Pins down what setting a DataManager property does beyond storing the value: the high score
 * refuses lower values, coins notify subscribers, and the sound switches act on the audio. Setting
 * coins does not write the record; that is left to the app's state changes, which the last test
 * drives through the host's loop. Each test starts a fresh TableHost without a stored record.
 */
using CapyBags.Engine.Storage;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Round;

namespace CapyBags.Game.Tests.Data;

public sealed class DataManagerPropertyTests
{
    [Theory]
    [InlineData(7, 5, 7)]
    [InlineData(7, 9, 9)]
    [InlineData(7, 7, 7)]
    public void The_high_score_is_only_ever_raised(int stored, int offered, int kept)
    {
        using var t = new TableHost();
        t.data.highScore = stored;

        t.data.highScore = offered;

        Assert.Equal(kept, t.data.highScore);
        Assert.Equal(kept, t.data.playerData.highestScore);
    }

    [Fact]
    public void Setting_the_coins_to_their_value_still_tells_every_subscriber_once()
    {
        using var t = new TableHost();
        // Set before anyone subscribes, so the later assignment of 30 changes nothing and the two
        // counts come from that one alone.
        t.data.coins = 30;
        var first = 0;
        var second = 0;
        t.data.oncoinChange += () => first++;
        t.data.oncoinChange += () => second++;

        t.data.coins = 30;

        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void Coins_are_not_clamped_and_not_saved_by_the_property()
    {
        using var t = new TableHost();

        t.data.coins = -5;

        Assert.Equal(-5, t.data.playerData.coins);
        // The stored text still holds the 0 of the first start, because assigning the property
        // touches only the record in memory.
        Assert.Contains("\"coins\":0", Prefs.GetString(DataManager.PlayerDataKey));
    }

    [Fact]
    public void Music_switched_off_and_on_mutes_without_restarting_the_track()
    {
        using var t = new TableHost();
        var audio = t.host.audio;
        Assert.Equal(1f, audio.musicVolume);

        t.data.bgm = false;
        Assert.Equal(0f, audio.musicVolume);
        t.data.bgm = true;

        Assert.Equal(1f, audio.musicVolume);
        // One start in total: the switch changes the volume and leaves the track running.
        Assert.Equal(1, audio.musicStarts);
        Assert.Equal("music", audio.music);
    }

    [Fact]
    public void Sounds_switched_off_still_play_silently_and_the_switch_counts_from_the_next_sound()
    {
        using var t = new TableHost();
        var shots = t.host.audio.oneShots;
        t.data.sfx = false;

        AudioController.PlaySFX(AudioController.btnSFX);
        t.data.sfx = true;
        AudioController.PlaySFX(AudioController.btnSFX);

        // The muted sound is still recorded, at volume 0, and only the last two shots count since
        // the start may have played others.
        Assert.Equal([("btnSFX", 0f), ("btnSFX", 1f)], shots.TakeLast(2));
    }

    public static TheoryData<string, Action<TableHost>> SavePoints => new()
    {
        { "paused", t => t.host.loop.Pause(true) },
        { "resumed", t => t.host.loop.Pause(false) },
        { "focus lost", t => t.host.loop.FocusChanged(false) },
        { "focus gained", t => t.host.loop.FocusChanged(true) },
        { "quit", t => t.host.loop.Quit() },
    };

    [Theory]
    [MemberData(nameof(SavePoints))]
    public void Every_app_state_change_writes_the_record_to_disk(string when, Action<TableHost> change)
    {
        using var t = new TableHost();
        t.data.coins = 77;

        change(t);

        // A new store reads the file itself; Prefs could show the value without it having reached
        // the disk.
        var onDisk = new PreferenceStore(Path.Combine(t.dataFolder, "prefs.json"));
        Assert.True(onDisk.GetString(DataManager.PlayerDataKey).Contains("\"coins\":77"), when);
    }
}
