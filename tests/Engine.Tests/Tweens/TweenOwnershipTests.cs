/*
 * Checks that tweens and delayed calls stop when the object they belong to leaves the tree,
 * directly or through its parent. The constructor builds a box inside a panel and a separate
 * object beside them that nothing touches. Depart turns a name from the theory data into one way
 * of leaving, and the main test compares what completed and where the scales stand afterwards. The
 * last test covers the opposite case, a tween begun after the object's return.
 */
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Tweens;
using CapyBags.Engine.Views;
using Tweening = CapyBags.Engine.Tweens.Tweens;

namespace CapyBags.Engine.Tests.Tweens;

/// <summary>Tweens belong to their target's object, as routines belong to their component.</summary>
public sealed class TweenOwnershipTests
{
    private readonly Stage _stage = new();
    private readonly SceneObject _panel;
    private readonly SceneObject _box;
    private readonly SceneObject _other;

    public TweenOwnershipTests()
    {
        _panel = _stage.scene.Create("panel");
        // Being a child of the panel, the box also leaves when only the panel is destroyed or
        // switched off.
        _box = _stage.scene.Create("box", _panel);
        _other = _stage.scene.Create("other");
    }

    public static TheoryData<string> Departures => new() { "destroy", "destroy parent", "deactivate", "deactivate parent", "deactivate and come back" };

    private void Depart(string how)
    {
        switch (how)
        {
            case "destroy": _box.Destroy(); break;
            case "destroy parent": _panel.Destroy(); break;
            case "deactivate": _box.SetActive(false); break;
            case "deactivate parent": _panel.SetActive(false); break;
            // Takes "deactivate and come back", and any name not listed above. No frame passes
            // between the two calls, so the tweens must stop at the deactivation itself and not at
            // some later check.
            default:
                _panel.SetActive(false);
                _panel.SetActive(true);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Departures))]
    public void An_object_leaving_the_tree_stops_its_tweens_and_delayed_calls_without_their_completions(string how)
    {
        var fade = _box.AddComponent<Image>();
        var completions = new List<string>();
        _box.transform.ScaleTo(2f, 0.5f).OnComplete(() => completions.Add("scale"));
        fade.FadeTo(0f, 0.5f).OnComplete(() => completions.Add("fade"));
        // Has no value to animate; its target, the image, ties it to the box.
        Tweening.DelayedCall(0.5f, () => completions.Add("delay"), target: fade);
        // The control: it shows that stopping the box's tweens leaves those of other objects
        // running.
        _other.transform.ScaleTo(3f, 0.5f).OnComplete(() => completions.Add("other"));
        _stage.host.RunSeconds(0.25f);
        var scale = _box.transform.localScale;

        Depart(how);
        // Longer than the quarter second the tweens had left, so any survivor would have completed
        // by now.
        _stage.host.RunSeconds(1f);

        Assert.Equal(["other"], completions);
        Assert.Equal(scale, _box.transform.localScale);
        Assert.Equal(3f, _other.transform.localScale.X, 4);
        // The other object's tween has ended by itself, so nothing may remain.
        Assert.Equal(0, _stage.host.loop.tweens.runningCount);
    }

    [Fact]
    public void A_tween_started_on_an_object_after_it_came_back_runs_to_its_end()
    {
        _panel.SetActive(false);
        _panel.SetActive(true);
        var completed = false;
        _box.transform.ScaleTo(2f, 0.5f).OnComplete(() => completed = true);

        _stage.host.RunSeconds(1f);

        Assert.True(completed);
        Assert.Equal(2f, _box.transform.localScale.X, 4);
    }
}
