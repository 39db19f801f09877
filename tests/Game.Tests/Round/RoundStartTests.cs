/*
 * Pins the opening of a round to the frame: when the last bag sets off, when the controls come on,
 * how wide the grid is and which sounds play. Times in seconds are turned into frames and added to
 * the frame count read right after the start. A test then stops one frame early, checks that
 * nothing has happened, and steps once more.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Round;

public sealed class RoundStartTests
{
    [Theory]
    [InlineData(20, 0.95f, 1.45f)]
    [InlineData(10, 0.45f, 0.95f)]
    public void The_last_bag_flies_in_one_gap_after_the_other_and_the_controls_wait_for_it_to_land(int bags, float lastFlight, float controls)
    {
        using var t = new TableHost();
        t.StartGame(bags, 0);
        var start = t.host.loop.clock.frameCount;
        var last = t.game.blindBags[bags - 1].bagDisplay!;
        var panel = t.game.gameplayPanel!;

        StepTo(t, start + Frames(lastFlight) - 1);
        Assert.Equal(0f, last.localEulerZ);
        t.host.Step();
        Assert.Equal(90f, last.localEulerZ, 3);

        StepTo(t, start + Frames(controls) - 1);
        Assert.False(panel.unboxEverythingButton!.interactable);
        Assert.False(panel.homeButton!.gameObject.activeSelf);
        t.host.Step();
        Assert.True(panel.unboxEverythingButton.interactable);
        Assert.True(panel.homeButton.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(20, 4)]
    [InlineData(10, 4)]
    [InlineData(4, 4)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    public void The_grid_has_at_most_four_columns(int bags, int columns)
    {
        using var t = new TableHost();
        t.StartGame(bags, 0);

        Assert.Equal(columns, t.game.gachaArea!.constraintCount);
        // Counts active bags only.
        Assert.Equal(bags, t.game.blindBags.Count(b => b.gameObject.activeSelf));
    }

    [Fact]
    public void A_round_start_plays_the_start_sound_and_every_bag_lands_with_its_own()
    {
        using var t = new TableHost();
        var shots = t.host.audio.oneShots;
        var before = shots.Count;
        t.StartGame(10, 0);
        // Long enough for the tenth bag, which lands at 0.95 s.
        t.host.RunSeconds(1f);

        var played = shots.Skip(before).Select(s => s.clip).ToList();
        Assert.Equal("startSFX", played[0]);
        Assert.Equal(10, played.Count(c => c == "bagPlaceSFX"));
    }

    /// <summary>
    /// Rounds, because a float quotient just under a whole number would otherwise lose a frame.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / HeadlessHost.FrameSeconds);

    /// <summary>
    /// Takes an absolute frame, which must not lie behind the clock.
    /// </summary>
    private static void StepTo(TableHost t, int frame) => t.host.Step(frame - t.host.loop.clock.frameCount);
}
