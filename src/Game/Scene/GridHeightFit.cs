namespace CapyBags.Game.SceneSetup;

/// <summary>Makes a grid as tall as its rows, so a scroll list holding it knows how far to scroll.</summary>
public class GridHeightFit : Component
{
    public GridLayout grid = null!;
    public float paddingBottom;

    protected override void OnUpdate()
    {
        var children = gameObject.children;
        var active = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].activeSelf) active++;
        var columns = Math.Max(1, grid!.constraintCount);
        var rows = (active + columns - 1) / columns;
        var height = rows == 0 ? 0 : rows * grid.cellSize.Y + (rows - 1) * grid.spacing.Y + paddingBottom;
        transform.sizeDelta = new Vector2(transform.sizeDelta.X, height);
    }
}
