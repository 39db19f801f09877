/*
 * Opens every bag in the very frame the twentieth one lands, and checks that the last bag is still
 * opened and counted once. One case queues the opening as a delayed call that runs ahead of the
 * landing, the other leaves it to auto play. Both share the checks up to the second opening, then
 * part on how the round ends.
 */
using CapyBags.Engine.Tweens;

namespace CapyBags.Game.Tests.Round;

public sealed class LandingTrapTests
{
    /// <summary>
    /// 1.45 s at 60 frames a second: 1.45 * 60 = 87.
    /// </summary>
    private const int LandingFrame = 87;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bag_opened_in_the_frame_it_lands_is_opened_and_counted_once_and_the_round_ends_once(bool openingBeforeLanding)
    {
        using var t = new TableHost();
        t.StartGame(20, 0);
        // Queued before the last bag's flight exists, this opening runs ahead of its landing in that frame.
        if (openingBeforeLanding) Tweens.DelayedCall(1.45f, t.game.UnlockEveryBag, unscaled: true);
        else t.game.automatic!.isOn = true;
        // Baseline, so that only completion sounds played from here on are counted.
        var completes = t.host.audio.oneShots.Count(s => s.clip == "completeSFX");

        t.host.Step(LandingFrame);

        var last = t.game.blindBags[19];
        Assert.True(last.opened);
        Assert.False(last.selfBtn!.interactable);
        Assert.Equal(20, t.game.openedBags);
        Assert.Equal(20, t.game.roundCollectedCapys.Sum());
        Assert.False(t.game.gameplayPanel!.unboxEverythingButton!.interactable);
        Assert.NotNull(t.host.Tap("RoundTable/gachaArea/19"));

        t.game.UnlockEveryBag();
        t.host.RunSeconds(2.2f);

        Assert.Equal(20, t.game.collectedCapys.Sum());
        if (openingBeforeLanding)
        {
            Assert.Equal(1, t.host.audio.oneShots.Count(s => s.clip == "completeSFX") - completes);
            Assert.Equal(1, t.game.rounds);
        }
        else
        {
            // 2.2 s + 1 s passes the 2 s round end and the 1 s flight before auto play's next
            // round.
            t.host.RunSeconds(1f);
            Assert.Equal(2, t.game.rounds);
            Assert.Equal(0, t.host.audio.oneShots.Count(s => s.clip == "completeSFX") - completes);
        }
    }
}
