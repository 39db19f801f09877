/*
 * Fixes the order and the frame in which component hooks run, from load through updates, pause and
 * focus to destruction. Recorder turns each hook into an entry such as "a.update@3", where the
 * number is Time.frameCount, and the recorders of a test share one list, so it shows the order
 * across objects. A test calls Build first, creating its objects in the delegate, then advances
 * the host with Step and compares the list, often after clearing the load-time entries.
 */
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Timing;

namespace CapyBags.Engine.Tests.Objects;

public sealed class LifeCycleTests
{
    private readonly List<string> _calls = new();
    /// <summary>
    /// Null until Build returns. The build delegates run while the Stage is still being
    /// constructed, so they have to use the scene passed to them.
    /// </summary>
    private Stage _stage = null!;

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Filled in by the test's Add only after AddComponent returns. A hook that ran inside
        /// AddComponent would fail on null, so recorders are added while building, when hooks still
        /// wait.
        /// </summary>
        public List<string> calls = null!;
        public string label = "";

        private void Add(string hook) => calls.Add($"{label}.{hook}@{Time.frameCount}");

        protected internal override void OnCreate() => Add("create");
        protected internal override void OnEnabled() => Add("enabled");
        protected internal override void OnFirstFrame() => Add("first");
        public Action? onUpdate;

        protected internal override void OnUpdate()
        {
            Add("update");
            // Cleared before the call, so the action runs in one update only, and an action that
            // sets a new one does not have it wiped.
            var once = onUpdate;
            onUpdate = null;
            once?.Invoke();
        }
        protected internal override void OnDisabled() => Add("disabled");
        protected internal override void OnPause(bool paused) => Add(paused ? "pause" : "resume");
        protected internal override void OnFocus(bool focused) => Add(focused ? "focus" : "blur");
        protected internal override void OnQuit() => Add("quit");
        protected internal override void OnDestroyed() => Add("destroyed");
    }

    private Recorder Add(SceneObject o, string label)
    {
        var r = o.AddComponent<Recorder>();
        r.calls = _calls;
        r.label = label;
        return r;
    }

    private void Build(Action<Scene> build) => _stage = new Stage(build);

    [Fact]
    public void A_loaded_scene_creates_every_active_component_in_tree_order_before_the_first_frame()
    {
        Build(scene =>
        {
            var root = scene.Create("root");
            var child = scene.Create("child", root);
            // The child's recorder is added before the root's, so a list that starts with root
            // proves tree order and not the order of adding.
            Add(child, "child");
            Add(root, "root");
            Assert.Empty(_calls);
        });
        Assert.Equal(["root.create@0", "root.enabled@0", "child.create@0", "child.enabled@0"], _calls);
        _calls.Clear();

        _stage.host.Step(2);

        // Compared per object, so the order of root and child within a frame stays open; the check
        // on the indices below covers only first-frame hooks against updates.
        Assert.Equal(["root.first@1", "root.update@1", "root.update@2"], _calls.Where(c => c.StartsWith("root.")));
        Assert.Equal(["child.first@1", "child.update@1", "child.update@2"], _calls.Where(c => c.StartsWith("child.")));
        Assert.True(_calls.FindLastIndex(c => c.Contains(".first")) < _calls.FindIndex(c => c.Contains(".update")), "every first-frame hook runs before any update");
    }

    [Fact]
    public void An_object_inactive_at_load_is_created_when_first_shown()
    {
        SceneObject hidden = null!;
        Build(scene =>
        {
            hidden = scene.Create("hidden");
            hidden.SetActive(false);
            Add(hidden, "h");
        });
        _stage.host.Step();
        Assert.Empty(_calls);

        hidden.SetActive(true);
        _stage.host.Step();

        // Showing the object after frame 1 creates and enables it at once, still at 1. Its
        // first-frame hook and first update wait for frame 2.
        Assert.Equal(["h.create@1", "h.enabled@1", "h.first@2", "h.update@2"], _calls);
    }

    [Fact]
    public void Hiding_and_showing_again_disables_and_enables_without_creating_twice()
    {
        SceneObject o = null!;
        Build(scene => Add(o = scene.Create("o"), "o"));
        _stage.host.Step();
        _calls.Clear();

        o.SetActive(false);
        _stage.host.Step();
        o.SetActive(true);
        _stage.host.Step();

        // Neither create nor first appears again, and the update resumes in the frame after the
        // object was shown.
        Assert.Equal(["o.disabled@1", "o.enabled@2", "o.update@3"], _calls);
    }

    [Fact]
    public void Pause_focus_and_quit_reach_only_active_enabled_components()
    {
        Recorder off = null!;
        Build(scene =>
        {
            Add(scene.Create("a"), "a");
            off = Add(scene.Create("b"), "b");
            var hidden = scene.Create("c");
            hidden.SetActive(false);
            Add(hidden, "c");
        });
        // Component b is switched off itself while c sits on an inactive object, so the two ways
        // of being out of play are both covered. The clear that follows drops the entry for this
        // switch.
        off.enabled = false;
        _calls.Clear();

        _stage.host.loop.Pause(true);
        _stage.host.loop.Pause(false);
        _stage.host.loop.FocusChanged(false);
        _stage.host.loop.Quit();

        Assert.Equal(["a.pause@0", "a.resume@0", "a.blur@0", "a.quit@0"], _calls);
    }

    [Fact]
    public void Updates_keep_the_order_components_joined_in_however_they_were_switched()
    {
        Recorder a = null!, b = null!, c = null!;
        Build(scene =>
        {
            a = Add(scene.Create("a"), "a");
            b = Add(scene.Create("b"), "b");
            c = Add(scene.Create("c"), "c");
        });
        _stage.host.Step();
        // Switched off and on again as c, then a. If re-enabling put a component at the end, frame
        // 3 would run b, c, a; the expected order is a, b, c.
        c.enabled = false;
        a.enabled = false;
        _stage.host.Step();
        c.enabled = true;
        a.enabled = true;
        _calls.Clear();

        _stage.host.Step();
        a.enabled = false;
        c.enabled = false;
        _stage.host.Step();
        // Switched on during the pass: one whose turn is still to come runs in this frame, one whose turn passed waits.
        b.onUpdate = () =>
        {
            a.enabled = true;
            c.enabled = true;
        };
        _stage.host.Step();

        // In frame 4 only b is on. In frame 5 b switches on both others: a stands before b, so its
        // turn has passed and it gets no update, while c still follows in the same frame.
        Assert.Equal(["a.update@3", "b.update@3", "c.update@3", "a.disabled@3", "c.disabled@3",
            "b.update@4", "b.update@5", "a.enabled@5", "c.enabled@5", "c.update@5"], _calls);
    }

    [Fact]
    public void Destroying_disables_then_destroys_and_updates_stop()
    {
        SceneObject o = null!;
        Build(scene => Add(o = scene.Create("o"), "o"));
        _stage.host.Step();
        _calls.Clear();

        o.Destroy();
        _stage.host.Step();

        // Both entries carry frame 1, so the hooks ran before the next step raised the count, and
        // no update follows at 2.
        Assert.Equal(["o.disabled@1", "o.destroyed@1"], _calls);
        Assert.DoesNotContain(o, _stage.scene.roots);
    }
}
