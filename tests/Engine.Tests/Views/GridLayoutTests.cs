/*
 * Checks where a grid layout puts its cells, by stepping the stage once and reading world
 * positions. The constructor sets up a grid of four columns with cells of 100 × 50 and gaps of 10
 * × 20, and each test adds its own cells. World y grows upwards, so later rows have smaller
 * values.
 */
using System.Numerics;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Views;

public sealed class GridLayoutTests
{
    // A 500 × 400 grid centred on the canvas: its top left corner is at (290, 1160).
    private static readonly Vector2 Centre = new(540, 960);
    private readonly Stage _stage = new();
    private readonly SceneObject _grid;

    public GridLayoutTests()
    {
        _grid = _stage.Box("grid", Centre, new Vector2(500, 400));
        var layout = _grid.AddComponent<GridLayout>();
        layout.cellSize = new Vector2(100, 50);
        layout.spacing = new Vector2(10, 20);
        layout.constraintCount = 4;
    }

    private Vector2 PivotOf(int index) => _grid.GetChild(index).transform.localToWorld.Translation;

    private void Cells(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var cell = _stage.scene.Create($"cell{i}", _grid);
            // A far-off start, so a cell that the layout missed cannot pass by chance.
            cell.transform.anchoredPosition = new Vector2(999, 999);
        }
    }

    /// <summary>
    /// Four columns take 4 × 100 + 3 × 10 = 430 of 500, leaving 35 on each side, so the first
    /// centre is at 290 + 35 + 50 = 375. The fifth cell starts a row 70 lower at the same x, since
    /// the block is centred and not each row.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 375, 1135)]
    [InlineData(5, 3, 705, 1135)]
    [InlineData(5, 4, 375, 1065)]
    [InlineData(2, 0, 485, 1135)]
    [InlineData(2, 1, 595, 1135)]
    [InlineData(1, 0, 540, 1135)]
    public void Cells_fill_rows_from_the_top_left_and_the_block_is_centred(int count, int index, float x, float y)
    {
        Cells(count);

        _stage.host.Step();

        Assert.Equal(new Vector2(x, y), PivotOf(index));
        Assert.Equal(new Vector2(100, 50), _grid.GetChild(index).transform.rect.size);
    }

    [Fact]
    public void Hidden_children_take_no_cell()
    {
        Cells(3);
        _grid.GetChild(0).SetActive(false);

        _stage.host.Step();

        // The two shown cells stand where a grid of two would put them.
        Assert.Equal(new Vector2(485, 1135), PivotOf(1));
        Assert.Equal(new Vector2(595, 1135), PivotOf(2));
    }

    [Fact]
    public void A_pivot_off_centre_keeps_the_cell_in_place()
    {
        Cells(1);
        _grid.GetChild(0).transform.pivot = new Vector2(0, 0);

        _stage.host.Step();

        // The cell still spans 490 to 590 and 1110 to 1160; its pivot is now the lower left
        // corner.
        Assert.Equal(new Vector2(490, 1110), PivotOf(0));
    }
}
