using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Figures;

/// <summary>
/// A figure shown in the object's rectangle: centred, scaled to fit with its aspect kept, tinted and faded
/// by the view's colour. Its animations run on the loop's clock while it is updated (see <see cref="FigureAnimationState"/>).
/// </summary>
public abstract class FigureGraphic : Graphic
{
    /// <summary>The file under Resources/Figures, without extension ("capy", "bag").</summary>
    public string figureName = "";
    public string initialSkinName = "";
    public string? startingAnimation;
    public bool startingLoop;
    private float _timeScale = 1f;
    private bool _unscaledTime;

    public float timeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = value;
            _animationState?.SetRate(value, _unscaledTime);
        }
    }

    /// <summary>Animate with real time, so a paused game clock does not stop the figure.</summary>
    public bool unscaledTime
    {
        get => _unscaledTime;
        set
        {
            _unscaledTime = value;
            _animationState?.SetRate(_timeScale, value);
        }
    }

    private FigureSkeleton? _skeleton;
    private FigureAnimationState? _animationState;
    private bool _initialized;

    public FigureSkeleton skeleton
    {
        get
        {
            Initialize(false);
            return _skeleton!;
        }
    }

    public FigureAnimationState animationState
    {
        get
        {
            Initialize(false);
            return _animationState!;
        }
    }

    /// <summary>
    /// Builds the figure from its file: skin <see cref="initialSkinName"/>, the setup pose, and
    /// <see cref="startingAnimation"/> on track 0. Without <paramref name="overwrite"/> a figure that is already
    /// built is left alone. Handlers on <see cref="animationState"/> stay subscribed.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (_initialized && !overwrite) return;
        _initialized = true;
        var data = FigureLibrary.Load(figureName);
        if (_skeleton == null) _skeleton = new FigureSkeleton(data);
        else _skeleton.Bind(data);
        if (_animationState == null)
        {
            _animationState = new FigureAnimationState(_skeleton, this);
            _animationState.SetRate(_timeScale, _unscaledTime);
            if (started && enabledInScene) _animationState.Run(_timeScale, _unscaledTime);
        }
        _animationState.ClearTracks();
        if (!string.IsNullOrEmpty(initialSkinName)) _skeleton.SetSkin(initialSkinName);
        if (!string.IsNullOrEmpty(startingAnimation)) _animationState.SetAnimation(0, startingAnimation, startingLoop);
    }

    protected internal override void OnCreate() => Initialize(false);

    // The figure's time runs in the frames its view would be updated in: from its first frame, while enabled.
    protected internal override void OnFirstFrame() => _animationState?.Run(_timeScale, _unscaledTime);

    protected internal override void OnEnabled()
    {
        if (started) _animationState?.Run(_timeScale, _unscaledTime);
    }

    protected internal override void OnDisabled() => _animationState?.Halt();

    protected internal override void OnCloned()
    {
        // The copy must not share the template's pose and tracks.
        _skeleton = null;
        _animationState = null;
        _initialized = false;
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 matrix, Rect rect, float opacity)
    {
        var tint = color * opacity;
        if (tint.a <= 0 || rect.width <= 0 || rect.height <= 0) return;
        var figure = skeleton;
        var bounds = figure.data.bounds;
        var scale = MathF.Min(rect.width / bounds.width, rect.height / bounds.height);
        var fit = Matrix3x2.CreateTranslation(-bounds.center) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(rect.center) * matrix;
        figure.Draw(list, fit, tint);
    }
}
