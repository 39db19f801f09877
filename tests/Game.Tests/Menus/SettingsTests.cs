/*
 * Checks the settings panel opened from the main menu: its three switches, the new game
 * confirmation and the way back. OpenFromMainMenu loads a first start or a stored record and opens
 * the panel; the tests then tap and compare the switches with the record. The vibration switch is
 * inverted, on meaning that vibration is off, while music and sound store what they show. The
 * confirmation swaps the switches for a yes or no choice within the same panel.
 */
using CapyBags.Engine.Views;
using CapyBags.Game.Scripts.Panels;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Menus;

public sealed class SettingsTests
{
    private const string Holder = "SettingsPanel/panel/holder/";

    [Fact]
    public void On_a_first_start_music_and_sound_show_on_and_the_inverted_vibration_switch_shows_off()
    {
        // A null record stands for a first start, so the values checked here are the defaults.
        using var w = OpenFromMainMenu(null);

        Assert.True(Toggle(w, "bgmToggle").isOn);
        Assert.True(Toggle(w, "sfxToggle").isOn);
        Assert.False(Toggle(w, "vibrationToggle").isOn);
        Assert.True(w.record.vibration);
    }

    [Fact]
    public void Switching_the_vibration_toggle_on_stores_vibration_off_and_back()
    {
        using var w = OpenFromMainMenu(null);

        w.Tap(Holder + "vibrationToggle");
        Assert.True(Toggle(w, "vibrationToggle").isOn);
        Assert.False(w.record.vibration);
        w.Tap(Holder + "vibrationToggle");

        Assert.False(Toggle(w, "vibrationToggle").isOn);
        Assert.True(w.record.vibration);
    }

    [Theory]
    [InlineData("bgmToggle")]
    [InlineData("sfxToggle")]
    public void The_music_and_sound_switches_store_what_they_show(string toggle)
    {
        using var w = OpenFromMainMenu(null);

        w.Tap(Holder + toggle);

        // Both switches start on, so a single tap must leave the stored value and the switch off.
        var stored = toggle == "bgmToggle" ? w.record.bgm : w.record.sfx;
        Assert.False(stored);
        Assert.False(Toggle(w, toggle).isOn);
    }

    [Fact]
    public void A_stored_record_sets_the_switches_when_the_panel_first_opens()
    {
        var record = MenuWorld.Returning();
        record.bgm = false;
        record.sfx = true;
        // Stored false has to show as a switch that is on, the opposite of bgm, which is false and
        // shows off.
        record.vibration = false;
        using var w = OpenFromMainMenu(record);

        Assert.False(Toggle(w, "bgmToggle").isOn);
        Assert.True(Toggle(w, "sfxToggle").isOn);
        Assert.True(Toggle(w, "vibrationToggle").isOn);
        // Setting the switches on opening must not write back: a change event from the inverted
        // switch could otherwise alter the stored value.
        Assert.False(w.record.bgm);
        Assert.False(w.record.vibration);
    }

    [Fact]
    public void No_returns_to_the_switches_and_yes_opens_the_bag_choice_neither_touching_the_record()
    {
        using var w = OpenFromMainMenu(MenuWorld.Returning(coins: 3));
        // Comparing the whole record as JSON catches a change in any serialized field, coins
        // included.
        var before = JsonConvert.SerializeObject(w.record);

        w.Tap(Holder + "newGameButton");
        Assert.False(w.Active(Holder + "bgmToggle"));
        // The close button is hidden along with the switches while the question stands, and No
        // must bring both back.
        Assert.False(w.Active("SettingsPanel/panel/closeButton"));
        w.Tap("SettingsPanel/panel/confirmHolder/noButton");
        Assert.True(w.Active(Holder + "bgmToggle"));
        Assert.True(w.Active("SettingsPanel/panel/closeButton"));
        Assert.False(w.Active("SettingsPanel/panel/confirmHolder"));

        w.Tap(Holder + "newGameButton");
        w.Tap("SettingsPanel/panel/confirmHolder/yesButton");
        Assert.False(w.Shown<SettingsPanel>());
        // From the main menu the new game goes under the cover, as PLAY does.
        w.host.RunSeconds(1.5f);
        Assert.True(w.Shown<BlindBagPopup>());
        Assert.True(w.Shown<GameplayPanel>());
        Assert.Equal(before, JsonConvert.SerializeObject(w.record));
    }

    [Fact]
    public void Opening_again_after_leaving_the_confirmation_starts_in_the_settings_view()
    {
        using var w = OpenFromMainMenu(MenuWorld.Returning());

        w.Tap(Holder + "newGameButton");
        // The two presses undo one level each: the first leaves the confirmation, the second
        // closes the panel. If the first closed everything, the second would raise the quit
        // question over the menu and block the next tap.
        w.PressBack();
        w.PressBack();
        Assert.False(w.Shown<SettingsPanel>());
        w.Tap("MainPanel/settingsButton");
        w.host.RunSeconds(0.5f);

        Assert.True(w.Active(Holder + "newGameButton"));
        Assert.False(w.Active("SettingsPanel/panel/confirmHolder"));
    }

    private static MenuWorld OpenFromMainMenu(Scripts.PlayerData? record)
    {
        var w = new MenuWorld(record, adsReady: true);
        w.FinishLoading();
        // Without a record the age panel comes first and has to be confirmed before the settings
        // button can be tapped.
        if (record == null)
        {
            w.Tap("ChooseAgePanel/card/confirmButton");
            w.host.Step();
        }
        w.Tap("MainPanel/settingsButton");
        w.host.RunSeconds(0.5f);
        return w;
    }

    private static Toggle Toggle(MenuWorld w, string name) => w.host.scene.Find(Holder + name)!.GetComponent<Toggle>()!;
}
