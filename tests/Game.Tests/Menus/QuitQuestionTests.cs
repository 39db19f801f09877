/*
 * Checks the question that back raises on the main menu: how it opens, how mouse and keyboard
 * answer it, and where the focus ring goes. AtMainMenu brings a world to a settled menu, and Key
 * sends one key and runs one frame. Outcomes are read from the loop's quitRequested flag, from
 * whether the question is active, and from whether the start button under it can be tapped. Popups
 * take back first, so the question stays away while one is open.
 */
using CapyBags.Engine.Input;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Menus;

public sealed class QuitQuestionTests
{
    private const string Question = "MainPanel/quitQuestion";

    [Fact]
    public void Back_on_the_main_menu_asks_whether_to_quit_and_back_again_keeps_playing()
    {
        using var w = AtMainMenu();

        w.PressBack();
        w.host.RunSeconds(0.5f);
        Assert.True(w.Active(Question));
        Assert.Equal("Quit CapyBags?", w.Text(Question + "/card/title"));
        // TapError returns a reason when a tap cannot reach its target and null when it can, so
        // this shows that the question blocks the menu below it.
        Assert.NotNull(w.TapError("MainPanel/startButton"));

        w.PressBack();
        w.host.RunSeconds(0.5f);
        Assert.False(w.Active(Question));
        Assert.False(w.host.loop.quitRequested);
        Assert.Null(w.TapError("MainPanel/startButton"));
    }

    /// <summary>Each way of answering the question, by mouse or by keyboard, and whether the game then quits.</summary>
    [Theory]
    [InlineData("tap Quit", true)]
    [InlineData("tap Keep playing", false)]
    [InlineData("Enter", false)]
    [InlineData("Left Enter", true)]
    [InlineData("Tab Enter", true)]
    public void The_question_answers_by_mouse_or_keyboard_and_quit_ends_the_game(string answer, bool quits)
    {
        using var w = AtMainMenu();
        // A keyboard player: the ring shows on the menu before back is pressed.
        Key(w, Engine.Input.Key.Tab);
        w.PressBack();
        w.host.RunSeconds(0.5f);

        // Answers starting with "tap " use the mouse. The others are key names pressed in turn:
        // "Left Enter" moves the ring from Keep playing to Quit, then presses it.
        if (answer.StartsWith("tap ", StringComparison.Ordinal))
            w.Tap(Question + "/card/" + (answer == "tap Quit" ? "quitButton" : "keepPlayingButton"));
        else
            foreach (var key in answer.Split(' '))
                Key(w, Enum.Parse<Key>(key));
        w.host.RunSeconds(0.3f);

        Assert.Equal(quits, w.host.loop.quitRequested);
        // Playing on needs both halves: the question gone and the start button within reach again.
        // When the game quits, at least one of them must fail.
        Assert.Equal(!quits, !w.Active(Question) && w.TapError("MainPanel/startButton") == null);
    }

    [Fact]
    public void The_ring_starts_on_keep_playing_so_a_stray_enter_never_quits()
    {
        using var w = AtMainMenu();
        Key(w, Engine.Input.Key.Tab);

        w.PressBack();
        w.host.RunSeconds(0.5f);

        // The ring was already showing on the menu, so opening the question has to move it here.
        Assert.Equal(Question + "/card/keepPlayingButton", w.host.loop.events.navigation.focusedObject?.path);
    }

    /// <summary>Keep playing, by back or by Enter, gives the ring back to the button it was on before the question.</summary>
    [Theory]
    [InlineData("Tab", "Escape")]
    [InlineData("Tab Tab", "Enter")]
    [InlineData("Tab Tab Right", "Escape")]
    [InlineData("Tab BackTab BackTab", "Enter")]
    public void Keeping_on_playing_gives_the_ring_back_to_the_button_it_was_on(string moves, string answer)
    {
        using var w = AtMainMenu();
        foreach (var key in moves.Split(' ')) Key(w, Enum.Parse<Key>(key));
        var before = w.host.loop.events.navigation.focusedObject?.path;
        Assert.NotNull(before);
        // With the ring on the start button, a plain reset to that button could pass for a return
        // to the earlier place.
        Assert.NotEqual("MainPanel/startButton", before);

        w.PressBack();
        w.host.RunSeconds(0.5f);
        Key(w, Enum.Parse<Key>(answer));
        w.host.RunSeconds(0.3f);

        Assert.False(w.Active(Question));
        Assert.Equal(before, w.host.loop.events.navigation.focusedObject?.path);
    }

    [Fact]
    public void Back_over_a_popup_on_the_menu_closes_the_popup_and_asks_nothing()
    {
        using var w = AtMainMenu();
        w.Tap("MainPanel/settingsButton");
        w.host.RunSeconds(0.6f);

        w.PressBack();
        w.host.RunSeconds(0.5f);

        // One back press is used up by the popup; the question would need another.
        Assert.False(w.Shown<SettingsPanel>());
        Assert.False(w.Active(Question));
    }

    /// <summary>
    /// The step after the press lets the ring move before the next key arrives. This method hides
    /// the enum of the same name in expressions, which is why callers write Engine.Input.Key.Tab,
    /// while Enum.Parse&lt;Key&gt; still finds the type.
    /// </summary>
    private static void Key(MenuWorld w, Key key)
    {
        w.host.PressKey(key);
        w.host.Step();
    }

    /// <summary>
    /// Asserts that the main panel is showing, so a failed start is reported here and not as a
    /// wrong answer to the question.
    /// </summary>
    private static MenuWorld AtMainMenu()
    {
        var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        w.host.RunSeconds(0.5f);
        Assert.True(w.Shown<MainPanel>());
        return w;
    }
}
