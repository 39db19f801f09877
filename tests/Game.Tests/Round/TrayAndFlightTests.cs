/*
 * Follows the capys after the end-of-turn button is tapped: pairs fly to the tray, singles return
 * to the bag box, and a carried single waits in a slot for its pair. Scripted draws with wish 0
 * decide who pairs up. PlayRound opens a round and stops at its popup, and NextRound taps the
 * button that starts the flights. Positions are checked 0.85 s later, before the next round begins
 * at one second.
 */
using System.Numerics;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Round;

public sealed class TrayAndFlightTests
{
    private const float Near = 0.5f;

    [Fact]
    public void Capys_fly_to_the_tray_except_the_last_unpaired_one_which_goes_back_to_the_bag_box()
    {
        using var t = new TableHost(new DrawScript(1, 1, 1, 2));
        PlayRound(t, 4);
        var bags = t.game.blindBags;
        var placed = LandingSounds(t);

        NextRound(t);
        t.host.RunSeconds(0.85f);

        // Draws 1, 1, 1, 2 make one pair, so the third 1 and the 2 go back to the box.
        Assert.Equal(2, t.game.spawnedCapy.Count);
        AssertAt(t.game.capyCollection!.position, bags[0]);
        AssertAt(t.game.capyCollection.position, bags[1]);
        AssertAt(t.game.bagBox!.position, bags[2]);
        AssertAt(t.game.bagBox.position, bags[3]);
        // The two capys of the pair land with a single sound between them.
        Assert.Equal(1, LandingSounds(t) - placed);
        Assert.All(t.game.spawnedCapy, c => Assert.Equal(Sprite(t, 1), c.GetComponent<CapyBags.Engine.Views.Image>()!.sprite));
    }

    [Fact]
    public void A_carried_single_waits_in_its_slot_until_its_pair_comes_and_then_flies_to_the_tray_too()
    {
        using var t = new TableHost(new DrawScript(1, 1, 1, 2, 1, 0));
        PlayRound(t, 4);
        NextRound(t);
        t.host.RunSeconds(1.2f);

        // By 1.2 s the next round has begun and the leftover 1 and 2 sit in their slots.
        Assert.Equal([false, true, true, false], Slots(t).Take(4));
        Assert.Equal("2", CollectionCount(t, 1));
        Assert.Equal("0", CollectionCount(t, 2));

        PlayRound(t, 1);
        NextRound(t);
        t.host.RunSeconds(0.85f);
        // The newly drawn 1 and the one from the slot join the first pair, 2 + 2.
        Assert.Equal(4, t.game.spawnedCapy.Count);
        t.host.RunSeconds(0.4f);
        Assert.Equal([false, false, true, false], Slots(t).Take(4));
        Assert.Equal("4", CollectionCount(t, 1));

        PlayRound(t, 1);
        NextRound(t);
        t.host.RunSeconds(0.85f);
        // The wished 0 flies to the tray's position but adds nothing to spawnedCapy at this point.
        Assert.Equal(4, t.game.spawnedCapy.Count);
        AssertAt(t.game.capyCollection!.position, t.game.blindBags[0]);
    }

    [Fact]
    public void The_tray_keeps_a_finished_game_and_empties_when_the_next_game_is_set_up()
    {
        using var t = new TableHost(new DrawScript(1, 1, 1, 2));
        PlayRound(t, 4);
        NextRound(t);
        t.host.RunSeconds(1.2f);
        // A copy, because the game empties its own list and the old objects are still to be
        // checked.
        var tray = t.game.spawnedCapy.ToList();
        Assert.Equal(2, tray.Count);

        t.game.resultPanel!.Show();
        t.host.RunSeconds(0.5f);
        Assert.Equal(2, t.game.spawnedCapy.Count);

        t.game.resultPanel.Hide();
        t.game.blindBagPopup!.Show();

        Assert.Empty(t.game.spawnedCapy);
        Assert.All(tray, c => Assert.False(c.activeSelf));
    }

    /// <summary>
    /// Only the first call starts a game, so bags is ignored in later rounds. The draws must earn
    /// at least one bag, or the end-of-turn popup asserted here would not show.
    /// </summary>
    private static void PlayRound(TableHost t, int bags)
    {
        if (t.game.rounds == 0) t.StartGame(bags, 0);
        OpenAll(t);
        t.host.RunSeconds(2.05f);
        Assert.True(t.Shown<EndTurnPopup>());
        t.host.RunSeconds(0.4f);
    }

    private static void OpenAll(TableHost t)
    {
        Assert.True(t.host.RunUntil(() => t.game.gameplayPanel!.unboxEverythingButton!.interactable, 3));
        t.Tap("GameplayPanel/unboxEverythingButton");
    }

    private static void NextRound(TableHost t) => t.Tap("EndTurnPopup/panel/nextRoundButton");

    private static int LandingSounds(TableHost t) => t.host.audio.oneShots.Count(s => s.clip == "capyPlaceSFX");

    private static bool[] Slots(TableHost t) =>
        t.game.singleCapyDisplays.Select(v => v.transform.parent!.gameObject.activeSelf).ToArray();

    /// <summary>
    /// The count label is the third child of the display's parent.
    /// </summary>
    private static string CollectionCount(TableHost t, int capy) =>
        t.game.collectedCapyDisplays[capy].transform.parent!.gameObject.GetChild(2).GetComponent<CapyBags.Engine.Views.Label>()!.text;

    private static CapyBags.Engine.Drawing.Sprite? Sprite(TableHost t, int capy) =>
        t.data.skinIcons.GetValueOrDefault(t.data.currentSkinIds[capy]);

    /// <summary>
    /// An arrived capy is within Near of the target and has shrunk to nothing.
    /// </summary>
    private static void AssertAt(Vector2 target, BlindBag bag)
    {
        var at = bag.capyDisplay!.transform.position;
        Assert.True(Vector2.Distance(target, at) < Near, $"capy of {bag.name} is at {at}, not {target}");
        Assert.Equal(Vector2.Zero, bag.capyDisplay.transform.localScale);
    }
}
