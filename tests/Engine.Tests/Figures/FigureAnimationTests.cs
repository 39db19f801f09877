/*
 * Checks how a figure's animation state plays, completes, loops, pauses and poses the skeleton.
 * Except for the curve test, which parses its own data, the tests make a FigureStage, set an
 * animation on a track, step the stage's host and read the result back. The times rest on two
 * animations: "nod" turns the head by 20 degrees in 0.5 seconds, and "hop" raises the body by 10
 * in a pass of 0.25 seconds. A frame is a sixtieth of a second, so they last 30 and 15 frames.
 */
using CapyBags.Engine.Figures;
using CapyBags.Engine.Timing;

namespace CapyBags.Engine.Tests.Figures;

public sealed class FigureAnimationTests
{
    private const float HeadSetupRotation = 10;
    private const float BodySetupY = 30;

    /// <summary>
    /// The wait is 0.5 seconds divided by the view's scale times the clock's scale: 0.5 / (1 × 0.5)
    /// = 1. Unscaled time leaves the clock's scale out, so a figure still finishes with the clock
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 0.5f)]
    [InlineData(2f, false, 1f, 0.25f)]
    [InlineData(1f, false, 0.5f, 1f)]
    [InlineData(1f, true, 0f, 0.5f)]
    [InlineData(0.5f, true, 2f, 1f)]
    public void A_single_play_completes_once_after_its_duration_in_the_figures_time(float viewScale, bool unscaled, float clockScale, float seconds)
    {
        using var stage = new FigureStage(configure: v =>
        {
            v.timeScale = viewScale;
            v.unscaledTime = unscaled;
        });
        Time.timeScale = clockScale;
        var completions = new List<FigureTrackEntry>();
        var entry = stage.state.SetAnimation(0, "nod", false);
        entry.complete += completions.Add;

        stage.host.RunSeconds(seconds - 0.05f);
        Assert.Empty(completions);
        stage.host.RunSeconds(0.1f);
        Assert.Equal([entry], completions);
        stage.host.RunSeconds(1f);

        Assert.Equal([entry], completions);
        Assert.True(entry.isComplete);
        Assert.Equal(HeadSetupRotation + 20, stage.Pose("head").rotation, 0.01f);
    }

    /// <summary>
    /// The same rule in whole frames: 30 / (1 × 0.5) = 60. Completion must fall in exactly that
    /// frame, neither one earlier nor one later.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 30)]
    [InlineData(2f, 1f, false, 15)]
    [InlineData(1f, 0.5f, false, 60)]
    [InlineData(0.5f, 0f, true, 60)]
    public void A_play_set_between_frames_completes_in_the_frame_its_time_reaches_the_end(float viewScale, float clockScale, bool unscaled, int frames)
    {
        using var stage = new FigureStage(configure: v =>
        {
            v.timeScale = viewScale;
            v.unscaledTime = unscaled;
        });
        stage.host.Step();
        stage.host.loop.clock.timeScale = clockScale;
        var entry = stage.state.SetAnimation(0, "nod", false);
        var completedAt = -1;
        entry.complete += _ => completedAt = stage.host.loop.clock.frameCount;
        var setAt = stage.host.loop.clock.frameCount;

        stage.host.Step(frames - 1);
        Assert.False(entry.isComplete);
        stage.host.Step();

        Assert.True(entry.isComplete);
        Assert.Equal(setAt + frames, completedAt);
    }

    /// <summary>
    /// 15 frames take the nod to 0.25 seconds and the 60 hidden ones add nothing. After 14 more it
    /// has played 29 of the 30 frames it needs, so the next one completes it.
    /// </summary>
    [Fact]
    public void A_hidden_figure_stands_still_and_goes_on_from_there_when_shown_again()
    {
        using var stage = new FigureStage();
        var entry = stage.state.SetAnimation(0, "nod", false);
        stage.host.Step(15);
        var halfway = stage.Pose("head").rotation;

        stage.view.gameObject.SetActive(false);
        stage.host.Step(60);
        Assert.Equal(0.25f, entry.trackTime, 4);
        stage.view.gameObject.SetActive(true);
        stage.host.Step(14);

        Assert.Equal(HeadSetupRotation + 10, halfway, 2);
        Assert.False(entry.isComplete);
        stage.host.Step();
        Assert.True(entry.isComplete);
        Assert.Equal(HeadSetupRotation + 20, stage.Pose("head").rotation, 2);
    }

    [Fact]
    public void A_new_time_scale_applies_from_where_the_figure_is()
    {
        using var stage = new FigureStage();
        var entry = stage.state.SetAnimation(0, "nod", false);
        stage.host.Step(15);

        stage.view.timeScale = 2;
        Assert.Equal(0.25f, entry.trackTime, 4);
        // 0.25 seconds are left, which double speed plays in 0.125, or 7.5 frames: seven are too
        // few and the eighth completes it.
        stage.host.Step(7);
        Assert.False(entry.isComplete);
        stage.host.Step();

        Assert.True(entry.isComplete);
    }

    [Fact]
    public void An_idle_loop_nobody_listens_to_waits_for_nothing_yet_moves_when_read()
    {
        using var stage = new FigureStage();
        stage.state.SetAnimation(0, "hop", true);
        stage.host.Step(3);
        var early = stage.Pose("body").y;

        // With no completion listener the loop has nothing scheduled; its pose is worked out when
        // read. Adding a listener below schedules one wait.
        Assert.Equal(0, stage.host.loop.scheduler.count);
        // Six frames stay within the 15-frame pass; a whole pass would bring the body back to the
        // same height.
        stage.host.Step(6);
        Assert.NotEqual(early, stage.Pose("body").y, 3);

        stage.state.complete += _ => { };
        Assert.Equal(1, stage.host.loop.scheduler.count);
    }

    [Fact]
    public void A_loop_completes_at_the_end_of_every_pass_and_keeps_moving()
    {
        using var stage = new FigureStage();
        var completions = 0;
        stage.state.complete += _ => completions++;
        var entry = stage.state.SetAnimation(0, "hop", true);

        stage.host.RunSeconds(1.05f);

        // 1.05 seconds hold four whole passes of 0.25 and 0.05 of a fifth, which lifts the body by
        // 10 × 0.05 / 0.25 = 2.
        Assert.Equal(4, completions);
        Assert.True(entry.loop);
        Assert.False(entry.isComplete);
        Assert.Equal(BodySetupY + 10 * 0.05f / 0.25f, stage.Pose("body").y, 0.1f);
    }

    [Fact]
    public void The_entry_hears_its_completion_before_the_state_does()
    {
        using var stage = new FigureStage();
        var heard = new List<string>();
        // The state's handler is added first, so the order heard is not the order of subscribing.
        stage.state.complete += e => heard.Add("state " + e.animationName);
        stage.state.SetAnimation(0, "nod", false).complete += e => heard.Add("entry " + e.animationName);

        stage.host.RunSeconds(0.6f);

        Assert.Equal(["entry nod", "state nod"], heard);
    }

    [Fact]
    public void A_completion_handler_may_start_the_next_animation()
    {
        using var stage = new FigureStage();
        var nodEnds = 0;
        // The handler replaces the track it is being called from; the 0.1 seconds left after the
        // nod then belong to the hop, which is about 4 up by the end.
        stage.state.SetAnimation(0, "nod", false).complete += _ =>
        {
            nodEnds++;
            stage.state.SetAnimation(0, "hop", true);
        };

        stage.host.RunSeconds(0.6f);

        Assert.Equal(1, nodEnds);
        Assert.Equal("hop", stage.state.GetCurrent(0)!.animationName);
        Assert.True(stage.Pose("body").y > BodySetupY);
    }

    [Fact]
    public void An_unknown_animation_is_logged_keeps_the_pose_and_ends_on_the_next_update()
    {
        using var log = new LogCapture();
        using var stage = new FigureStage();
        var before = stage.Pose("head");
        var completions = 0;

        // An entry is returned even for an unknown name, so the caller can still attach a handler,
        // and code waiting for the end goes on.
        var entry = stage.state.SetAnimation(0, "dance", false);
        entry.complete += _ => completions++;
        stage.host.Step(10);

        Assert.Equal(["Figure 'tiny' has no animation 'dance'; the figure keeps its pose."], log.errors);
        Assert.Equal("dance", entry.animationName);
        Assert.Equal(1, completions);
        Assert.Equal(before, stage.Pose("head"));
    }

    [Fact]
    public void Clearing_the_tracks_stops_the_movement_where_it_is()
    {
        using var stage = new FigureStage();
        var completions = 0;
        stage.state.complete += _ => completions++;
        stage.state.SetAnimation(0, "nod", false);
        stage.host.RunSeconds(0.25f);

        stage.state.ClearTracks();
        var stopped = stage.Pose("head");
        stage.host.RunSeconds(1f);

        Assert.Null(stage.state.GetCurrent(0));
        Assert.Equal(0, completions);
        Assert.Equal(stopped, stage.Pose("head"));
        // The nod was about halfway, near 20; the wide range checks only that it stopped in
        // mid-turn.
        Assert.InRange(stopped.rotation, HeadSetupRotation + 5, HeadSetupRotation + 15);
    }

    [Fact]
    public void The_setup_pose_undoes_what_an_animation_left()
    {
        using var stage = new FigureStage();
        stage.state.SetAnimation(0, "nod", false);
        stage.state.SetAnimation(1, "fade", false);
        stage.host.RunSeconds(2f);

        stage.skeleton.SetToSetupPose();

        Assert.Equal(stage.skeleton.data.parts[1].setup, stage.Pose("head"));
        Assert.Equal(1f, stage.skeleton.slotAlpha[0]);
    }

    /// <summary>
    /// A quarter of the way from 0 to 10 gives 2.5 on a line. Smooth covers 0.25² × (3 − 2 × 0.25)
    /// = 0.15625 of the way, and step holds the first key until the next.
    /// </summary>
    [Theory]
    [InlineData("linear", 2.5f)]
    [InlineData("smooth", 1.5625f)]
    [InlineData("step", 0f)]
    public void Keys_are_joined_by_their_curve(string curve, float expected)
    {
        var json = "{ 'parts': [{ 'name': 'p' }], 'animations': { 'a': { 'parts': { 'p': { 'rotate': [ { 'time': 0, 'angle': 0, 'curve': 'CURVE' }, { 'time': 1, 'angle': 10 } ] } } } } }";
        var data = FigureParser.Parse("curves", json.Replace("CURVE", curve).Replace('\'', '"'));

        data.animations["a"].timelines.Single().Evaluate(0.25f, out var angle, out _);

        Assert.Equal(expected, angle, 0.0001f);
    }

    [Fact]
    public void Initialising_again_applies_the_skin_setup_pose_and_starting_animation()
    {
        using var stage = new FigureStage();
        stage.state.SetAnimation(0, "nod", false);
        stage.host.RunSeconds(0.3f);
        stage.view.initialSkinName = "2";
        stage.view.startingAnimation = "hop";
        stage.view.startingLoop = true;

        // True starts the view over with the new settings, dropping the nod; false below leaves an
        // initialised view alone, so skin "2" stays.
        stage.view.Initialize(true);

        Assert.Equal("2", stage.skeleton.skinName);
        Assert.Equal(stage.skeleton.data.parts[1].setup, stage.Pose("head"));
        Assert.Equal("hop", stage.state.GetCurrent(0)!.animationName);
        Assert.True(stage.state.GetCurrent(0)!.loop);

        stage.view.initialSkinName = "1";
        stage.view.Initialize(false);
        Assert.Equal("2", stage.skeleton.skinName);
    }

    [Fact]
    public void A_view_made_with_a_starting_animation_plays_it_from_the_first_frame()
    {
        using var stage = new FigureStage(configure: v =>
        {
            v.initialSkinName = "1";
            v.startingAnimation = "hop";
            v.startingLoop = true;
        });

        stage.host.RunSeconds(0.1f);

        Assert.Equal("1", stage.skeleton.skinName);
        Assert.Equal(BodySetupY + 4, stage.Pose("body").y, 0.05f);
    }

    [Fact]
    public void A_figure_posed_only_when_read_shows_the_pose_of_one_posed_every_frame_across_a_change_of_animation()
    {
        using var watched = new FigureStage();
        using var unwatched = new FigureStage();
        var head = new List<float>();
        foreach (var stage in new[] { watched, unwatched }) stage.state.SetAnimation(0, "nod", loop: false);

        // Only the watched figure is read each frame. The other must still be posed as the nod is
        // replaced, or its head would not keep the 12 degrees turned in 18 frames.
        for (var i = 0; i < 18; i++)
        {
            watched.host.Step();
            unwatched.host.Step();
            head.Add(watched.Pose("head").rotation);
        }
        foreach (var stage in new[] { watched, unwatched }) stage.state.SetAnimation(0, "hop", loop: true);
        watched.host.Step(10);
        unwatched.host.Step(10);

        // The first reading already holds one frame's turn, 20 / 30, so that is added back to
        // reach 18 × 20 / 30 = 12.
        Assert.Equal(12f, head[^1] - head[0] + 20f / 30, 3);
        // The hop keys no head: it stays where the nod left it.
        Assert.Equal(head[^1], unwatched.Pose("head").rotation, 3);
        Assert.Equal(watched.skeleton.pose.ToArray(), unwatched.skeleton.pose.ToArray());
    }
}
