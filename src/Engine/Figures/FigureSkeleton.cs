/*
 * Holds the mutable state for drawing one figure, while the parts, slots and skins come from
 * FigureData. Reading the pose or alphas, resetting, rebinding and drawing first let the animation
 * state catch up, and Apply is where an animation writes into the two arrays. Draw then chains
 * part transforms into matrices and emits the pieces of each visible slot.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Figures;

/// <summary>One figure's current pose and look: the parts' transforms, the slots' alphas and the chosen skin.</summary>
public sealed class FigureSkeleton
{
    private FigureData _data;
    private FigureSkin _skin;
    private PartTransform[] _pose = [];
    private float[] _slotAlpha = [];
    /// <summary>
    /// Scratch for Draw, which refills it on each call; in figure space, before toCanvas.
    /// </summary>
    private Matrix3x2[] _world = [];

    internal FigureSkeleton(FigureData data)
    {
        _data = data;
        _skin = data.defaultSkin;
        Bind(data);
    }

    public FigureData data => _data;
    /// <summary>The chosen skin's name; empty for the file's own look.</summary>
    public string skinName => _skin.name;
    public FigureSkin skin => _skin;
    /// <summary>The animation state posing this skeleton, which poses it only when the pose is read.</summary>
    internal FigureAnimationState? animationState;

    /// <summary>
    /// The span views the live array, so later posing shows through it, but after Bind it still
    /// points at the old array.
    /// </summary>
    public ReadOnlySpan<PartTransform> pose
    {
        get
        {
            animationState?.Pose();
            return _pose;
        }
    }

    public ReadOnlySpan<float> slotAlpha
    {
        get
        {
            animationState?.Pose();
            return _slotAlpha;
        }
    }

    internal void Bind(FigureData data)
    {
        animationState?.Pose();
        _data = data;
        // A skin's arrays are indexed by its own figure's slots, so an earlier choice can't carry
        // over to new data.
        _skin = data.defaultSkin;
        _pose = new PartTransform[data.parts.Length];
        _slotAlpha = new float[data.slots.Length];
        _world = new Matrix3x2[data.parts.Length];
        SetToSetupPose();
    }

    /// <summary>Chooses a look by name; an unknown name is logged and the current look stays.</summary>
    public bool SetSkin(string name)
    {
        var found = _data.FindSkin(name);
        if (found == null)
        {
            var current = _skin.name.Length == 0 ? "its own look" : $"skin '{_skin.name}'";
            Log.Error($"Figure '{_data.name}' has no skin '{name}'; keeping {current}.");
            return false;
        }
        _skin = found;
        return true;
    }

    public void SetToSetupPose()
    {
        // Catches up before the reset, so a pose still owed isn't written over the setup values
        // later.
        animationState?.Pose();
        // PartTransform is a struct, so this copies it and animating never alters the shared
        // setup.
        for (var i = 0; i < _pose.Length; i++) _pose[i] = _data.parts[i].setup;
        for (var i = 0; i < _slotAlpha.Length; i++) _slotAlpha[i] = _data.slots[i].alpha;
    }

    /// <summary>
    /// Returns the first match if names repeat, or -1 if there is none.
    /// </summary>
    public int FindPart(string name)
    {
        for (var i = 0; i < _data.parts.Length; i++)
            if (_data.parts[i].name == name) return i;
        return -1;
    }

    internal void Apply(FigureAnimation animation, float time) => animation.Apply(_data, time, _pose, _slotAlpha);

    /// <summary>Adds the figure's pieces; <paramref name="toCanvas"/> takes figure units to canvas space.</summary>
    public void Draw(DrawList list, in Matrix3x2 toCanvas, Color tint)
    {
        animationState?.Pose();
        var parts = _data.parts;
        for (var i = 0; i < parts.Length; i++)
        {
            var local = _pose[i].ToMatrix();
            // Row-vector order: local applies first, then the parent. The parent's matrix must
            // already be this draw's, hence parents first.
            _world[i] = parts[i].parent >= 0 ? local * _world[parts[i].parent] : local;
        }
        var slots = _data.slots;
        for (var s = 0; s < slots.Length; s++)
        {
            var slotAlpha = _slotAlpha[s];
            if (!_skin.slotVisible[s] || slotAlpha <= 0) continue;
            var matrix = _world[slots[s].part] * toCanvas;
            // The determinant's root is the mean scale: stretching 2 by 8 gives 4, times 2 pixels
            // per unit makes 8. Abs keeps mirrored figures valid.
            var level = FigureDetail.LevelFor(MathF.Sqrt(MathF.Abs(matrix.GetDeterminant())) * list.pixelsPerCanvasUnit);
            foreach (var draw in _skin.slotDraws[s])
            {
                var c = draw.color;
                var color = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a * slotAlpha);
                if (color.a <= 0) continue;
                if (draw.sprite != null) list.Sprite(matrix, draw.area, draw.sprite.texture, draw.sprite.rect, color);
                else
                {
                    // Opacity is judged on the final alpha, so an opaque colour in a half-faded
                    // slot counts as translucent.
                    var triangles = draw.TrianglesAt(level, opaque: color.a >= 1, out var bounds);
                    list.Mesh(matrix, triangles, bounds, color);
                }
            }
        }
    }
}
