/*
 * Opens and closes the settings panel thirty times and checks that no native wait is left and that
 * the scene runs as many routines as before.
 */
using CapyBags.Game.Tests.Menus;

namespace CapyBags.Game.Tests.Ads;

public sealed class NativeWaitLeakTests
{
    [Fact]
    public void With_consent_refused_opening_the_settings_thirty_times_leaves_no_routine_behind()
    {
        using var w = new MenuWorld(MenuWorld.Returning());
        w.FinishLoading();
        w.host.RunSeconds(2);
        // Counted after the menu has settled, so routines it keeps running are part of the
        // baseline.
        var routines = w.host.scene.routines.count;

        for (var i = 0; i < 30; i++)
        {
            w.Tap("MainPanel/settingsButton");
            w.host.RunSeconds(0.5f);
            w.Tap("SettingsPanel/panel/closeButton");
            w.host.RunSeconds(0.2f);
        }

        Assert.Equal(0, Scripts.AdsController2.Instance.nativeWaitCount);
        Assert.Equal(routines, w.host.scene.routines.count);
    }
}
