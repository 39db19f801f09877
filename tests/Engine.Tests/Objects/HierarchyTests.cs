/*
 * Pins down how a SceneObject keeps its place among siblings and under a parent: clamped indices,
 * pointer order, re-parenting with or without the world place, refused cycles and inherited
 * inactivity. The tests build small trees in the scene of a fresh Stage, move an object, then read
 * back child order, transforms or active flags. The pointer test also sends a click through the
 * headless host, so it depends on drawn frames as well as on sibling order.
 */
using System.Numerics;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;

namespace CapyBags.Engine.Tests.Objects;

public sealed class HierarchyTests
{
    private readonly Stage _stage = new();

    private string Order(SceneObject parent) => string.Join(",", parent.children.Select(c => c.name));

    [Theory]
    [InlineData(0, "c,a,b")]
    [InlineData(1, "a,c,b")]
    [InlineData(-5, "c,a,b")]
    [InlineData(99, "a,b,c")]
    public void A_sibling_index_is_clamped_into_the_list(int index, string expected)
    {
        var parent = _stage.scene.Create("p");
        foreach (var name in new[] { "a", "b", "c" }) _stage.scene.Create(name, parent);

        // With c taken out, [a, b] remains and c goes in at the index: 1 gives a,c,b. Below the
        // range, -5 acts as 0; above it, 99 acts as the last place, 2.
        parent.Find("c")!.SetSiblingIndex(index);

        Assert.Equal(expected, Order(parent));
    }

    [Fact]
    public void First_and_last_sibling_move_to_the_ends()
    {
        var parent = _stage.scene.Create("p");
        foreach (var name in new[] { "a", "b", "c" }) _stage.scene.Create(name, parent);

        // The order goes from a,b,c to b,c,a and then to c,b,a, which puts a at index 2.
        parent.Find("a")!.SetAsLastSibling();
        parent.Find("c")!.SetAsFirstSibling();

        Assert.Equal("c,b,a", Order(parent));
        Assert.Equal(2, parent.Find("a")!.GetSiblingIndex());
    }

    [Fact]
    public void The_last_sibling_takes_the_pointer_where_siblings_overlap()
    {
        var centre = new Vector2(540, 960);
        // Both buttons have the same centre and size, so nothing but sibling order can decide
        // which one is hit.
        var (first, firstClicks) = _stage.Button("first", centre, new Vector2(200, 200));
        var (_, secondClicks) = _stage.Button("second", centre, new Vector2(200, 200));

        first.gameObject.SetAsLastSibling();
        _stage.Click(centre);

        Assert.Equal((1, 0), (firstClicks(), secondClicks()));
    }

    [Fact]
    public void Re_parenting_keeps_the_world_place_through_rotated_and_scaled_parents()
    {
        var from = _stage.Box("from", new Vector2(300, 400), new Vector2(200, 200));
        from.transform.localEulerZ = 30;
        from.transform.localScale = new Vector2(2, 2);
        var to = _stage.Box("to", new Vector2(800, 1500), new Vector2(100, 300));
        to.transform.localEulerZ = -45;
        to.transform.localScale = new Vector2(0.5f, 0.25f);
        var child = _stage.Box("child", new Vector2(350, 450), new Vector2(40, 40), from);
        child.transform.localEulerZ = 10;
        // Read before the move, as the position must be compared with what it was under the old
        // parent.
        var world = child.transform.position;

        child.SetParent(to, keepWorldPosition: true);

        Assert.Same(to, child.parent);
        Assert.True(Vector2.Distance(world, child.transform.position) < 1e-3f, $"{world} became {child.transform.position}");
        // The parent's 30 degrees and the child's own 10 make 40. Under a parent turned by -45,
        // the local angle has to become 85 for that to hold.
        Assert.Equal(40f, child.transform.worldRotation, 3);
        Assert.Equal(new Vector2(2, 2), child.transform.lossyScale);
    }

    [Fact]
    public void Re_parenting_without_keeping_the_place_keeps_the_local_values()
    {
        var from = _stage.Box("from", new Vector2(300, 400), new Vector2(200, 200));
        var to = _stage.Box("to", new Vector2(800, 1500), new Vector2(100, 300));
        var child = _stage.scene.Create("child", from);
        child.transform.anchoredPosition = new Vector2(12, 34);

        child.SetParent(to, keepWorldPosition: false);

        // The same local values under a parent elsewhere mean that the child's world place has
        // moved along with the parent.
        Assert.Equal(new Vector2(12, 34), child.transform.anchoredPosition);
        Assert.Equal(Vector2.One, child.transform.localScale);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var top = _stage.scene.Create("top");
        var below = _stage.scene.Create("below", top);

        // The move would make top and below each other's parent, a loop cut off from the scene's
        // roots.
        Assert.Throws<InvalidOperationException>(() => top.SetParent(below));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_hides_the_object()
    {
        var hidden = _stage.scene.Create("hidden");
        hidden.SetActive(false);
        var o = _stage.scene.Create("o");

        o.SetParent(hidden);

        // The object's own flag is untouched; only the flag that takes the ancestors into account
        // turns false.
        Assert.True(o.activeSelf);
        Assert.False(o.activeInHierarchy);
    }
}
