/*
 * Compares two copies of the same layout, one arranged before a change and one that serves as the
 * reference, and expects the same placement from both. MakeGrid and MakeList build the copies, and
 * the dictionaries hold the changes under the names that the theories run through. Placement and
 * Place turn the outcome into text, so a failure shows which cell differs. A last test checks the
 * other side: with no change, the layout leaves its cells alone.
 */
using System.Numerics;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Views;

/// <summary>
/// A layout group arranges again only when something it reads changed; whatever changed, a group arranged before
/// the change must end where a group arranged only after it does.
/// </summary>
public sealed class LayoutChangeTests
{
    /// <summary>
    /// Bundles what the changes need to reach, so that each change can be a single action on one
    /// argument.
    /// </summary>
    private sealed record Grid(Stage stage, SceneObject holder, SceneObject grid, GridLayout layout);

    private static Grid MakeGrid()
    {
        var stage = new Stage();
        var holder = stage.Box("holder", new Vector2(540, 960), new Vector2(600, 500));
        var grid = stage.scene.Create("grid", holder);
        // Stretched to the holder, so the grid's size follows when the holder is resized, without
        // its own settings being touched.
        grid.transform.Stretch(10, 10, 10, 10);
        var layout = grid.AddComponent<GridLayout>();
        layout.cellSize = new Vector2(100, 50);
        layout.spacing = new Vector2(10, 20);
        layout.constraintCount = 3;
        for (var i = 0; i < 5; i++) stage.scene.Create($"cell{i}", grid);
        // Hidden from the start, so one of the changes can show it. Four shown cells in three
        // columns also leave the second row unfilled.
        grid.GetChild(4).SetActive(false);
        return new Grid(stage, holder, grid, layout);
    }

    /// <summary>
    /// Each entry alters one thing that the arrangement may depend on. A new setting read by the
    /// layout needs an entry here, or a missed rearrangement goes unnoticed. The indices rely on
    /// the five cells made by MakeGrid.
    /// </summary>
    private static readonly Dictionary<string, Action<Grid>> GridChanges = new()
    {
        ["a cell hidden"] = g => g.grid.GetChild(1).SetActive(false),
        ["a hidden cell shown"] = g => g.grid.GetChild(4).SetActive(true),
        ["a cell added"] = g => g.stage.scene.Create("new", g.grid),
        ["a cell destroyed"] = g => g.grid.GetChild(0).Destroy(),
        ["a cell moved to the front"] = g => g.grid.GetChild(2).SetAsFirstSibling(),
        ["a cell taken out"] = g => g.grid.GetChild(0).SetParent(g.holder),
        ["a cell placed by hand"] = g => g.grid.GetChild(1).transform.anchoredPosition = new Vector2(7, 7),
        ["a cell sized by hand"] = g => g.grid.GetChild(1).transform.sizeDelta = new Vector2(7, 7),
        ["a cell anchored by hand"] = g => g.grid.GetChild(1).transform.anchorMin = Vector2.Zero,
        ["a cell's pivot"] = g => g.grid.GetChild(1).transform.pivot = Vector2.Zero,
        ["the cell size"] = g => g.layout.cellSize = new Vector2(120, 40),
        ["the spacing"] = g => g.layout.spacing = Vector2.Zero,
        ["the column count"] = g => g.layout.constraintCount = 2,
        ["the grid's parent resized"] = g => g.holder.transform.sizeDelta = new Vector2(300, 500),
    };

    /// <summary>
    /// The theory passes names and not the actions themselves, so each case is readable in the test
    /// results.
    /// </summary>
    public static TheoryData<string> GridChangeNames => new(GridChanges.Keys);

    [Theory]
    [MemberData(nameof(GridChangeNames))]
    public void A_grid_arranged_before_a_change_ends_as_one_arranged_after_it(string change)
    {
        var before = MakeGrid();
        // The grid must be arranged and at rest before the change; otherwise its first arrangement
        // would hide that the change was missed.
        before.stage.host.Step(2);
        GridChanges[change](before);
        before.stage.host.Step();

        var after = MakeGrid();
        // Changed before its first frame, so this grid has no earlier arrangement to hold on to.
        GridChanges[change](after);
        after.stage.host.Step();

        Assert.Equal(Placement(after.grid), Placement(before.grid));
    }

    private sealed record List(Stage stage, SceneObject box, ScrollList list, SceneObject content);

    private static List MakeList()
    {
        var stage = new Stage();
        var box = stage.Box("list", new Vector2(540, 960), new Vector2(400, 300));
        box.AddComponent<Image>();
        var list = box.AddComponent<ScrollList>();
        var content = stage.scene.Create("content", box);
        list.content = content.transform;
        list.spacing = 10;
        list.padding = new Padding(20, 30, 5, 15);
        // Heights of 100, 110, 120 and 130 differ, so a row put in the wrong place shifts the
        // others visibly.
        for (var i = 0; i < 4; i++) stage.scene.Create($"row{i}", content).transform.sizeDelta = new Vector2(50, 100 + 10 * i);
        return new List(stage, box, list, content);
    }

    /// <summary>
    /// Rows, settings, scroll position and outer size are each changed in turn. Scrolling to the
    /// bottom has an effect only because the content, 510 high, exceeds the list's 300.
    /// </summary>
    private static readonly Dictionary<string, Action<List>> ListChanges = new()
    {
        ["a row resized"] = l => l.content.GetChild(1).transform.sizeDelta = new Vector2(50, 40),
        ["a row hidden"] = l => l.content.GetChild(0).SetActive(false),
        ["a row added"] = l => l.stage.scene.Create("new", l.content),
        ["a row's pivot"] = l => l.content.GetChild(2).transform.pivot = Vector2.Zero,
        ["scrolled to the bottom"] = l => l.list.normalizedPosition = 0,
        ["the padding"] = l => l.list.padding = new Padding(0, 0, 40, 0),
        ["the spacing"] = l => l.list.spacing = 0,
        ["the content moved by hand"] = l => l.content.transform.anchoredPosition = new Vector2(30, -30),
        ["the list resized"] = l => l.box.transform.sizeDelta = new Vector2(400, 120),
    };

    public static TheoryData<string> ListChangeNames => new(ListChanges.Keys);

    [Theory]
    [MemberData(nameof(ListChangeNames))]
    public void A_scroll_list_arranged_before_a_change_ends_as_one_arranged_after_it(string change)
    {
        var before = MakeList();
        before.stage.host.Step(2);
        // Scrolling is clamped to what the last arrangement measured, so the fresh list measures first too.
        var after = MakeList();
        after.stage.host.Step();
        ListChanges[change](before);
        ListChanges[change](after);
        // One frame is all the older list gets to notice the change.
        before.stage.host.Step();
        after.stage.host.Step();

        Assert.Equal(after.list.scrollOffset, before.list.scrollOffset);
        Assert.Equal(after.list.contentHeight, before.list.contentHeight);
        Assert.Equal(Placement(after.content), Placement(before.content));
        // Placement covers the rows inside the content; the content itself, which moves when
        // scrolling, is compared here.
        Assert.Equal(Place(after.content), Place(before.content));
    }

    [Fact]
    public void A_layout_that_nothing_changed_leaves_its_cells_alone()
    {
        var g = MakeGrid();
        g.stage.host.Step();
        // Taken after the first arrangement, which may itself change the number. The test reads an
        // unchanged number after five idle frames as proof that no cell was written again.
        var version = g.grid.childrenVersion;

        g.stage.host.Step(5);

        Assert.Equal(version, g.grid.childrenVersion);
    }

    // Hidden children keep wherever they were last placed, so only the shown ones are compared.
    private static List<string> Placement(SceneObject parent)
    {
        var cells = new List<string>();
        // Cells are listed in sibling order with their names, so a wrong order fails as well as a
        // wrong position.
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).activeSelf) cells.Add($"{parent.GetChild(i).name}: {Place(parent.GetChild(i))}");
        return cells;
    }

    private static string Place(SceneObject o)
    {
        var t = o.transform;
        // Compares as text, without a tolerance: both copies must reach the very same numbers.
        return $"{o.activeSelf} {t.anchorMin} {t.anchorMax} {t.pivot} {t.sizeDelta} {t.anchoredPosition}";
    }
}
