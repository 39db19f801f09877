using System.Numerics;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Views;

/// <summary>
/// A vertical list: the active children of <see cref="content"/> are stacked from the top, as wide as the list
/// less the padding and as tall as each is; the content grows to hold them and scrolls by wheel or drag, never
/// past its ends. The list clips to its rectangle; give it a raycast graphic so the gaps take drags too.
/// </summary>
public sealed class ScrollList : Component, ILayoutGroup, IScrollTarget
{
    public RectTransform? content;
    public float spacing;
    public Padding padding;
    /// <summary>Canvas units scrolled by one wheel step.</summary>
    public float wheelStep = 120f;

    private float _offset;
    private float _contentHeight;
    private float _viewHeight;

    /// <summary>How far the content is scrolled up from its top, in canvas units.</summary>
    public float scrollOffset => _offset;
    public float contentHeight => _contentHeight;
    private float maxOffset => MathF.Max(0, _contentHeight - _viewHeight);

    /// <summary>1 at the top, 0 at the bottom; 1 while everything fits.</summary>
    public float normalizedPosition
    {
        get => maxOffset > 0 ? 1 - _offset / maxOffset : 1;
        set => _offset = Math.Clamp(1 - value, 0, 1) * maxOffset;
    }

    public void ScrollToTop() => _offset = 0;

    /// <summary>Scrolls the least distance that shows a canvas rectangle of the content (a focused row).</summary>
    public void Reveal(Rect canvasBounds)
    {
        var view = Drawing.SceneRenderer.WorldBounds(transform.localToWorld, transform.rect);
        var scale = transform.lossyScale.Y;
        if (scale == 0) return;
        if (canvasBounds.yMax > view.yMax) ScrollBy(-(canvasBounds.yMax - view.yMax) / scale);
        else if (canvasBounds.y < view.y) ScrollBy((view.y - canvasBounds.y) / scale);
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectMask>() == null) AddComponent<RectMask>();
    }

    // What the last arrangement was made from; while all of it stands, rows and content are where it put them.
    private bool _arranged;
    private RectTransform? _arrangedContent;
    private int _itemsVersion, _contentVersion;
    private float _arrangedSpacing, _arrangedOffset, _arrangedViewHeight;
    private Padding _arrangedPadding;

    protected internal override void OnCloned() => _arranged = false;

    public void ArrangeChildren()
    {
        if (content == null) return;
        var viewHeight = transform.rect.height;
        if (_arranged && content == _arrangedContent && content.gameObject.childrenVersion == _itemsVersion &&
            content.version == _contentVersion && spacing == _arrangedSpacing && padding == _arrangedPadding &&
            _offset == _arrangedOffset && viewHeight == _arrangedViewHeight) return;
        Arrange(content);
        _arranged = true;
        _arrangedContent = content;
        _itemsVersion = content.gameObject.childrenVersion;
        _contentVersion = content.version;
        _arrangedSpacing = spacing;
        _arrangedPadding = padding;
        _arrangedOffset = _offset;
        _arrangedViewHeight = viewHeight;
    }

    private void Arrange(RectTransform holder)
    {
        var items = holder.gameObject.children;
        var y = padding.top;
        var placed = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i].transform;
            if (!item.gameObject.activeSelf) continue;
            var height = item.rect.height;
            if (placed++ > 0) y += spacing;
            item.anchorMin = new Vector2(0, 1);
            item.anchorMax = new Vector2(1, 1);
            item.sizeDelta = new Vector2(-(padding.left + padding.right), height);
            item.anchoredPosition = new Vector2(
                padding.left - item.pivot.X * (padding.left + padding.right),
                -(y + (1 - item.pivot.Y) * height));
            y += height;
        }
        _contentHeight = y + padding.bottom;
        _viewHeight = transform.rect.height;
        _offset = Math.Clamp(_offset, 0, maxOffset);

        holder.anchorMin = new Vector2(0, 1);
        holder.anchorMax = new Vector2(1, 1);
        holder.pivot = new Vector2(0.5f, 1);
        holder.sizeDelta = new Vector2(0, _contentHeight);
        holder.anchoredPosition = new Vector2(0, _offset);
    }

    public void OnDrag(Vector2 canvasDelta)
    {
        var scale = transform.lossyScale.Y;
        if (scale != 0) ScrollBy(canvasDelta.Y / scale);
    }

    public void OnWheel(float steps) => ScrollBy(-steps * wheelStep);

    // The list stops where the finger leaves it.
    public void OnDragEnd() { }

    private void ScrollBy(float units) => _offset = Math.Clamp(_offset + units, 0, maxOffset);
}
