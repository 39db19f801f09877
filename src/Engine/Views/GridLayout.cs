using System.Numerics;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Views;

/// <summary>
/// Places the active children in cells of a fixed number of columns, row by row from the top left; the block
/// of cells is centred horizontally in the object's rectangle.
/// </summary>
public sealed class GridLayout : Component, ILayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    /// <summary>The number of columns; fewer children than that make one narrower, still centred, row.</summary>
    public int constraintCount = 1;

    // What the last arrangement was made from; while all of it stands, the cells are where it put them.
    private bool _arranged;
    private int _childrenVersion;
    private Vector2 _cellSize, _spacing;
    private int _constraintCount;
    private float _width;

    public void ArrangeChildren()
    {
        var width = transform.rect.width;
        if (_arranged && gameObject.childrenVersion == _childrenVersion && width == _width && cellSize == _cellSize &&
            spacing == _spacing && constraintCount == _constraintCount) return;
        Arrange(width);
        _arranged = true;
        _childrenVersion = gameObject.childrenVersion;
        _width = width;
        _cellSize = cellSize;
        _spacing = spacing;
        _constraintCount = constraintCount;
    }

    protected internal override void OnCloned() => _arranged = false;

    private void Arrange(float width)
    {
        var children = gameObject.children;
        var active = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].activeSelf) active++;
        if (active == 0) return;

        var columns = Math.Clamp(constraintCount, 1, active);
        var blockWidth = columns * cellSize.X + (columns - 1) * spacing.X;
        var left = (width - blockWidth) / 2;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.activeSelf) continue;
            var column = index % columns;
            var row = index / columns;
            index++;
            Place(child.transform, left + column * (cellSize.X + spacing.X), row * (cellSize.Y + spacing.Y));
        }
    }

    /// <summary>Puts the cell's top left corner <paramref name="x"/> right of the left edge and <paramref name="y"/> below the top.</summary>
    private void Place(RectTransform cell, float x, float y)
    {
        cell.anchorMin = new Vector2(0, 1);
        cell.anchorMax = new Vector2(0, 1);
        cell.sizeDelta = cellSize;
        cell.anchoredPosition = new Vector2(x + cell.pivot.X * cellSize.X, -(y + (1 - cell.pivot.Y) * cellSize.Y));
    }
}
