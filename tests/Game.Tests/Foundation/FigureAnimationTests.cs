/*
 * Checks how Ultils.SetAnimation starts animations on a FigureView and a FigureRenderer. The
 * constructor points the static Resources.root at the fixtures before it loads a scene in which
 * both components use the figure "pose". The tests then read the animation tracks or the head's
 * rotation, and Dispose puts the old root back.
 */
using CapyBags.Engine.Content;
using CapyBags.Engine.Figures;
using CapyBags.Engine.Hosting;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Foundation;

public sealed class FigureAnimationTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root from before the
    /// change.
    /// </summary>
    private readonly string _previousRoot = Resources.root;
    private readonly HeadlessHost _host = new();
    private readonly FigureView _view;
    private readonly FigureRenderer _renderer;

    public FigureAnimationTests()
    {
        Resources.root = Path.Combine(AppContext.BaseDirectory, "Foundation", "Fixtures");
        FigureView? view = null;
        FigureRenderer? renderer = null;
        _host.Load(scene =>
        {
            view = scene.Create("view").AddComponent<FigureView>();
            view.figureName = "pose";
            renderer = scene.Create("world").AddComponent<FigureRenderer>();
            renderer.figureName = "pose";
        });
        _view = view!;
        _renderer = renderer!;
    }

    public void Dispose() => Resources.root = _previousRoot;

    private static float HeadRotation(FigureGraphic figure) => figure.skeleton.pose[figure.skeleton.FindPart("head")].rotation;

    [Fact]
    public void The_animation_plays_on_track_zero_with_its_loop_flag()
    {
        Ultils.SetAnimation(_view, "hop", true);
        Ultils.SetAnimation(_renderer, "nod", false);

        Assert.Equal(("hop", true), (_view.animationState.GetCurrent(0)!.animationName, _view.animationState.GetCurrent(0)!.loop));
        Assert.Equal(("nod", false), (_renderer.animationState.GetCurrent(0)!.animationName, _renderer.animationState.GetCurrent(0)!.loop));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Other_tracks_are_cleared_only_when_asked(bool clearTracks, bool otherTrackKept)
    {
        // Track 1 is filled first, as SetAnimation plays on track 0 and clearing shows on another
        // track.
        _view.animationState.SetAnimation(1, "nod", true);

        Ultils.SetAnimation(_view, "hop", true, clearTracks);

        Assert.Equal(otherTrackKept, _view.animationState.GetCurrent(1) != null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bones_return_to_the_setup_pose_only_when_asked(bool resetBones)
    {
        var setup = HeadRotation(_renderer);
        Ultils.SetAnimation(_renderer, "nod", false);
        _host.RunSeconds(0.5f);
        var nodded = HeadRotation(_renderer);
        // Had the nod not turned the head, both cases below would compare equal values and prove
        // nothing.
        Assert.NotEqual(setup, nodded);

        Ultils.SetAnimation(_renderer, "hop", false, resetBones: resetBones);

        // No frame runs after the second call, so this reads the effect of the reset alone and not
        // a pose from "hop".
        Assert.Equal(resetBones ? setup : nodded, HeadRotation(_renderer));
    }
}
