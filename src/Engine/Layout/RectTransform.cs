using System.Numerics;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Layout;

/// <summary>
/// Placement of an object inside its parent's rectangle: anchors, pivot, anchored position, size delta,
/// scale and z rotation. Canvas units, y up, the canvas' lower left corner at (0, 0).
/// </summary>
public sealed class RectTransform
{
    /// <summary>The rectangle that root objects are laid out in (the portrait reference canvas).</summary>
    public static Vector2 RootSize { get; set; } = new(1080, 1920);

    public readonly SceneObject gameObject;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Counts changes of the anchors, pivot, position or size; a layout group arranges again only after one.</summary>
    internal int version;

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        version++;
        gameObject.ChildMoved();
    }

    public Vector2 localScale = Vector2.One;
    /// <summary>Rotation about z in degrees, counter-clockwise; not wrapped, so a spin can pass 360.</summary>
    public float localEulerZ;

    internal RectTransform(SceneObject owner) => gameObject = owner;

    public RectTransform? parent => gameObject.parent?.transform;

    public float anchoredY
    {
        get => anchoredPosition.Y;
        set => anchoredPosition = new Vector2(anchoredPosition.X, value);
    }

    /// <summary>The object's own rectangle in local space, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size(ParentRect());
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    public Matrix3x2 localToWorld => LocalMatrix(ParentRect()) * (parent?.localToWorld ?? Matrix3x2.Identity);

    /// <summary>World position of the pivot.</summary>
    public Vector2 position
    {
        get => localToWorld.Translation;
        set
        {
            var parentMatrix = parent?.localToWorld ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentMatrix, out var inverse);
            var local = Vector2.Transform(value, inverse);
            anchoredPosition = local - AnchorReference(ParentRect());
        }
    }

    public float worldRotation => localEulerZ + (parent?.worldRotation ?? 0f);
    public Vector2 lossyScale => localScale * (parent?.lossyScale ?? Vector2.One);

    public void SetSize(float width, float height) => sizeDelta = new Vector2(width, height);

    /// <summary>Stretches to the parent's rectangle, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(localToWorld, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    internal Rect ParentRect()
    {
        var p = parent;
        if (p == null) return new Rect(0, 0, RootSize.X, RootSize.Y);
        return p.rect;
    }

    internal Vector2 Size(Rect parentRect) => parentRect.size * (anchorMax - anchorMin) + sizeDelta;

    internal Vector2 AnchorReference(Rect parentRect)
    {
        var lo = parentRect.min + parentRect.size * anchorMin;
        var hi = parentRect.min + parentRect.size * anchorMax;
        return lo + (hi - lo) * pivot;
    }

    internal Matrix3x2 LocalMatrix(Rect parentRect)
    {
        var translation = AnchorReference(parentRect) + anchoredPosition;
        var m = Matrix3x2.CreateScale(localScale);
        if (localEulerZ != 0) m *= Matrix3x2.CreateRotation(localEulerZ * (MathF.PI / 180f));
        m.M31 += translation.X;
        m.M32 += translation.Y;
        return m;
    }

    internal void CopyFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        localScale = other.localScale;
        localEulerZ = other.localEulerZ;
    }
}
