/*
 * Checks when a panel's show action fires during its pop-in, and that controllers already assigned
 * are not replaced. The pop-in tests load a MenuWorld, subscribe to showAction, call Show and then
 * step simulated time, so the moment of the callback can be compared by frame number. The last
 * test overwrites the controllers by hand and assigns again.
 */
using CapyBags.Engine.Timing;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Menus;

public sealed class PanelBaseTests
{
    [Fact]
    public void The_show_action_runs_when_the_pop_in_peaks_at_1_1_two_tenths_of_a_second_after_show()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        var settings = w.game.settingsPanel!;
        var runs = new List<(int frame, float scale)>();
        settings.showAction += () => runs.Add((Time.frameCount, settings.panel!.localScale.X));

        settings.Show();
        var shownAt = Time.frameCount;
        w.host.RunSeconds(0.5f);

        var run = Assert.Single(runs);
        // Twelve frames are 0.2 seconds at 60 steps a second. The scale was read inside the
        // callback, so 1.1 proves the action ran at the peak and not after the settling back to 1.
        Assert.Equal(shownAt + 12, run.frame);
        Assert.Equal(1.1f, run.scale, 3);
        Assert.Equal(1f, settings.panel!.localScale.X, 3);
    }

    [Fact]
    public void A_panel_without_the_pop_in_never_runs_its_show_action()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        var settings = w.game.settingsPanel!;
        settings.showingAnimation = false;
        var runs = 0;
        settings.showAction += () => runs++;

        settings.Show();
        w.host.RunSeconds(1);

        Assert.True(w.Shown<Scripts.Panels.SettingsPanel>());
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Showing_again_during_the_pop_in_starts_it_over_and_peaks_once()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        var profile = w.game.profilePopup!;
        var runs = new List<int>();
        profile.showAction += () => runs.Add(Time.frameCount);

        profile.Show();
        w.host.RunSeconds(0.1f);
        // About six frames in, the first pop-in has not peaked yet. Had it kept running, it would
        // add a second entry some six frames after this call.
        profile.Show();
        var secondShow = Time.frameCount;
        w.host.RunSeconds(0.5f);

        Assert.Equal([secondShow + 12], runs);
    }

    [Fact]
    public void Assigning_the_controllers_again_keeps_the_first_ones()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        var panel = w.game.mainPanel!;
        var other = new DataManager();
        panel.dataManager = other;
        // A null is set as well as a foreign manager: it has to stay null, so the second
        // assignment does not even fill empty fields.
        panel.gameController = null!;

        panel.AssignControllers();

        Assert.Same(other, panel.dataManager);
        Assert.Null(panel.gameController);
    }
}
