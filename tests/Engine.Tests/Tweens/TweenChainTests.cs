/*
 * Checks tweens joined with Then: when each step starts, from which value, and how the chain ends.
 * Every test builds a chain on the box's transform, runs the stage for some seconds and reads the
 * transform or a log filled by the completion callbacks. Linear easing is used wherever a value is
 * read in the middle of a step, so that it can be worked out by hand.
 */
using System.Numerics;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Tweens;

namespace CapyBags.Engine.Tests.Tweens;

public sealed class TweenChainTests
{
    private readonly Stage _stage = new();
    private readonly SceneObject _box;

    public TweenChainTests() => _box = _stage.scene.Create("box");

    /// <summary>
    /// Grows to 1.1 in 0.2 seconds, then shrinks to 1 in 0.1. Without a log the callbacks do
    /// nothing.
    /// </summary>
    private TweenHandle PopIn(List<string>? log = null) =>
        _box.transform.ScaleTo(1.1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => log?.Add("up"))
            .Then().ScaleTo(1f, 0.1f).SetEase(Ease.Linear).OnComplete(() => log?.Add("down"));

    /// <summary>
    /// At 0.25 seconds the second step is halfway from 1.1 back to 1, which gives 1.05, the same
    /// scale as halfway through the first.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1.05f)]
    [InlineData(0.2f, 1.1f)]
    [InlineData(0.25f, 1.05f)]
    [InlineData(0.3f, 1f)]
    [InlineData(1f, 1f)]
    public void The_next_step_starts_where_and_when_the_previous_one_ends(float seconds, float scale)
    {
        _box.transform.localScale = Vector2.One;
        PopIn();

        _stage.host.RunSeconds(seconds);

        Assert.Equal(scale, _box.transform.localScale.X, 3);
    }

    [Fact]
    public void A_step_starts_from_the_value_its_target_has_when_it_starts()
    {
        _box.transform.ScaleTo(2f, 0.2f).Then().AnchorTo(new Vector2(100, 0), 0.2f).SetEase(Ease.Linear);
        _stage.host.RunSeconds(0.1f);
        // Moves the box while the scale step is still running, before the anchor step has started.
        _box.transform.anchoredPosition = new Vector2(50, 0);

        _stage.host.RunSeconds(0.2f);

        // The anchor step is halfway from 50 to 100. Had it taken its start when the chain was
        // built, the result would be 50.
        Assert.Equal(75f, _box.transform.anchoredPosition.X, 2);
    }

    [Theory]
    [InlineData(false, false, 1.05f, new string[0])]
    [InlineData(false, true, 1.05f, new string[0])]
    [InlineData(true, false, 1f, new[] { "up", "down" })]
    [InlineData(true, true, 1f, new[] { "up", "down" })]
    public void Killing_any_step_stops_the_whole_chain_or_completes_every_step(bool complete, bool byLastStep, float scale, string[] completions)
    {
        _box.transform.localScale = Vector2.One;
        var log = new List<string>();
        var first = _box.transform.ScaleTo(1.1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => log.Add("up"));
        var last = first.Then().ScaleTo(1f, 0.1f).OnComplete(() => log.Add("down"));
        // Stops halfway through the first step, so the last one is still waiting when it is
        // killed. A plain kill leaves the scale at 1.05; a completing one carries it on to 1.
        _stage.host.RunSeconds(0.1f);

        (byLastStep ? last : first).Kill(complete);
        _stage.host.RunSeconds(1f);

        Assert.Equal(scale, _box.transform.localScale.X, 3);
        Assert.Equal(completions, log);
        Assert.Equal(0, _stage.host.loop.tweens.runningCount);
    }

    [Fact]
    public void Each_step_completes_in_order_and_the_chain_stops_with_its_object()
    {
        var log = new List<string>();
        PopIn(log);
        _stage.host.RunSeconds(0.25f);
        Assert.Equal(["up"], log);

        // The shrinking step is halfway here, so a chain that outlived its object would still add
        // "down" in the next second.
        _box.SetActive(false);
        _stage.host.RunSeconds(1f);

        Assert.Equal(["up"], log);
    }
}
