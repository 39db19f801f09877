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

    public void ArrangeChildren()
    {
        var children = gameObject.children;
        var active = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].activeSelf) active++;
        if (active == 0) return;

        var columns = Math.Clamp(constraintCount, 1, active);
        var blockWidth = columns * cellSize.X + (columns - 1) * spacing.X;
        var left = (transform.rect.width - blockWidth) / 2;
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
