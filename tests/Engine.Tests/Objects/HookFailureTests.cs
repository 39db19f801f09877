/*
 * Takes a small tree through load, hide, show and destroy while one component throws in a chosen
 * hook. Counters on the same object, on a sibling and on a nested child must end with the totals
 * of an undisturbed run. LogCapture collects the errors, which must match in number, object path
 * and wording.
 */
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;

namespace CapyBags.Engine.Tests.Objects;

/// <summary>Every life-cycle hook is guarded as updates are: one that throws is logged with its object's path and the tree walk goes on.</summary>
public sealed class HookFailureTests
{
    private sealed class Thrower : Component
    {
        public string failIn = "";

        private void Fail(string hook)
        {
            if (hook == failIn) throw new InvalidOperationException("broken " + hook);
        }

        protected internal override void OnCreate() => Fail("create");
        protected internal override void OnEnabled() => Fail("enable");
        protected internal override void OnDisabled() => Fail("disable");
        protected internal override void OnDestroyed() => Fail("destroy");
    }

    private sealed class Counter : Component
    {
        public int creates, enables, disables, destroys;

        protected internal override void OnCreate() => creates++;
        protected internal override void OnEnabled() => enables++;
        protected internal override void OnDisabled() => disables++;
        protected internal override void OnDestroyed() => destroys++;
    }

    /// <summary>
    /// The last number is how often the hook runs: enabling happens at load and on showing,
    /// disabling on hiding and on destruction, creation and destruction once.
    /// </summary>
    [Theory]
    [InlineData("create", "creation", 1)]
    [InlineData("enable", "enabling", 2)]
    [InlineData("disable", "disabling", 2)]
    [InlineData("destroy", "destruction", 1)]
    public void A_throwing_hook_leaves_its_siblings_and_the_rest_of_the_tree_in_step(string failIn, string logged, int failures)
    {
        using var log = new LogCapture();
        var counters = new List<Counter>();
        SceneObject root = null!;
        var stage = new Stage(scene =>
        {
            root = scene.Create("root");
            var broken = scene.Create("broken", root);
            // Set after AddComponent, yet in time even for "create", because hooks wait until the
            // build delegate has finished.
            broken.AddComponent<Thrower>().failIn = failIn;
            // Joins the same object after the thrower, so a failure that cut short the object's
            // remaining components would show in its totals.
            counters.Add(broken.AddComponent<Counter>());
            counters.Add(scene.Create("sibling", root).AddComponent<Counter>());
            counters.Add(scene.Create("deep", scene.Create("branch", root)).AddComponent<Counter>());
        });

        root.SetActive(false);
        root.SetActive(true);
        root.Destroy();
        // The totals are read after a further frame, so the test leaves open whether Destroy acts
        // at once or during that step.
        stage.host.Step();

        foreach (var c in counters)
        {
            Assert.Equal((1, 2, 2, 1), (c.creates, c.enables, c.disables, c.destroys));
            Assert.False(c.isActiveAndEnabled);
        }
        Assert.Empty(stage.scene.roots);
        Assert.Equal(failures, log.errors.Count);
        Assert.All(log.errors, error =>
        {
            Assert.Contains($"Thrower on 'root/broken' failed in {logged}", error);
            Assert.Contains("broken " + failIn, error);
        });
    }
}
