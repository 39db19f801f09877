/*
 * Checks the rules for the player's name in the profile popup: the length that enables OK, the
 * cut-off while typing, and when an edit reaches the record. The tests go through OpenProfile,
 * which loads a world and taps the profile button, then type into the real field and read back the
 * field, the button and the stored record. The last test runs two worlds over one folder to show
 * that a name survives saving and loading.
 */
using CapyBags.Engine.Views;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Menus;

public sealed class ProfileTests
{
    private const string Input = "ProfilePopup/panel/nameInput";
    private const string Ok = "ProfilePopup/panel/okButton";

    /// <summary>
    /// Length is counted in UTF-16 units, where this emoji takes two. Alone it is 2 and too short,
    /// "a😀" is 3 and just enough, and eight of them make exactly 16.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("Al", false)]
    [InlineData("Ali", true)]
    [InlineData("Sixteen letters!", true)]
    [InlineData("😀", false)]
    [InlineData("a😀", true)]
    [InlineData("😀😀😀😀😀😀😀😀", true)]
    public void OK_is_enabled_only_for_names_of_three_to_sixteen_text_units(string name, bool enabled)
    {
        using var w = OpenProfile(MenuWorld.Returning());

        w.TypeInto(Input, name);

        Assert.Equal(name, w.host.scene.Find(Input)!.GetComponent<TextInput>()!.text);
        Assert.Equal(enabled, w.host.scene.Find(Ok)!.GetComponent<Button>()!.interactable);
    }

    /// <summary>The field itself stops at the longest allowed name, so a player never types what OK would refuse.</summary>
    [Theory]
    [InlineData("Seventeen letters", "Seventeen letter")]
    [InlineData("😀😀😀😀😀😀😀😀a", "😀😀😀😀😀😀😀😀")]
    [InlineData("A name far too long to keep", "A name far too l")]
    public void The_name_field_stops_at_sixteen_text_units(string typed, string kept)
    {
        using var w = OpenProfile(MenuWorld.Returning());

        w.TypeInto(Input, typed);

        // "Seventeen letters" has 17 units and loses its last one; eight emoji already fill the
        // 16, so the "a" after them is dropped.
        Assert.Equal(kept, w.host.scene.Find(Input)!.GetComponent<TextInput>()!.text);
        Assert.True(w.host.scene.Find(Ok)!.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Opening_the_profile_enables_OK_whatever_the_stored_name()
    {
        var record = MenuWorld.Returning();
        // Two units would leave OK disabled if typed, as "Al" does above. A stored name is not
        // held to that rule on opening.
        record.profileName = "Jo";
        using var w = OpenProfile(record);

        Assert.Equal("Jo", w.host.scene.Find(Input)!.GetComponent<TextInput>()!.text);
        Assert.True(w.host.scene.Find(Ok)!.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Closing_drops_an_edited_name_and_OK_keeps_it_exactly_as_typed()
    {
        using var w = OpenProfile(MenuWorld.Returning());

        w.TypeInto(Input, "Mochi");
        w.Tap("ProfilePopup/panel/closeButton");
        Assert.Equal("Capybara", w.record.profileName);

        w.Tap("MainPanel/profileButton");
        w.host.RunSeconds(0.5f);
        Assert.Equal("Capybara", w.host.scene.Find(Input)!.GetComponent<TextInput>()!.text);
        // The outer spaces show that the name is stored without trimming; they also count towards
        // its length.
        w.TypeInto(Input, "  Mochi  ");
        w.Tap(Ok);

        Assert.False(w.Shown<ProfilePopup>());
        Assert.Equal("  Mochi  ", w.record.profileName);
    }

    [Theory]
    [InlineData("Zoë \"Capy\" 😀")]
    [InlineData("Chuột lang")]
    [InlineData("שלום קפי")]
    [InlineData("カピバラ\\🐾")]
    public void A_name_typed_in_any_script_comes_back_unchanged_after_quitting_and_starting_again(string name)
    {
        // A new folder for each case keeps one saved record from leaking into another.
        var folder = Path.Combine(Path.GetTempPath(), "capybags-menus-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = OpenProfile(MenuWorld.Returning(), folder))
            {
                first.TypeInto(Input, name);
                first.Tap(Ok);
                // Quitting and leaving the using block both come before the second world opens the
                // same folder.
                first.Quit();
            }
            // No record is handed over, so the name can come only from the folder. A world without
            // any record would stop at the age panel before the menu.
            using var second = OpenProfile(stored: null, folder);

            Assert.Equal(name, second.record.profileName);
            Assert.Equal(name, second.host.scene.Find(Input)!.GetComponent<TextInput>()!.text);
        }
        finally
        {
            // The second world belongs to the try block, so it is disposed before its folder is
            // deleted here.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static MenuWorld OpenProfile(Scripts.PlayerData? stored, string? folder = null)
    {
        var w = new MenuWorld(stored, adsReady: true, folder: folder);
        w.FinishLoading();
        w.Tap("MainPanel/profileButton");
        w.host.RunSeconds(0.5f);
        return w;
    }
}
