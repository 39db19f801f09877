using CapyBags.Engine.Objects;

namespace CapyBags.Game.Tests.Round;

public sealed class BagFlightTests
{
    [Fact]
    public void A_bag_flying_in_is_drawn_over_every_cell_and_lands_back_in_its_own()
    {
        using var t = new TableHost(new DrawScript(1, 2, 3, 4, 5, 6, 7, 8, 9, 0));
        t.StartGame(20, 0);
        t.host.RunSeconds(0.3f);

        var order = DrawOrder(t.host.scene);
        var flying = t.game.blindBags[0].bagDisplay!.gameObject;
        var lastCell = t.game.blindBags[19].gameObject;
        Assert.Contains(lastCell, order);
        // The cell's face is on the cell itself: the flying bag must come after it.
        Assert.True(order.IndexOf(flying) > order.IndexOf(lastCell), "the first bag in flight is drawn under a later cell");

        t.host.RunSeconds(1.5f);

        foreach (var bag in t.game.blindBags)
        {
            Assert.Same(bag.gameObject, bag.bagDisplay!.gameObject.parent);
            Assert.Equal(System.Numerics.Vector2.Zero, bag.bagDisplay.anchoredPosition);
        }
        t.Tap("RoundTable/gachaArea/5");
        Assert.Equal(1, t.game.openedBags);
    }

    /// <summary>Active objects in the order the renderer draws them: roots by sorting order, then depth first.</summary>
    private static List<SceneObject> DrawOrder(Scene scene)
    {
        var order = new List<SceneObject>();
        foreach (var root in scene.roots.OrderBy(r => r.sortingOrder)) Visit(root);
        return order;

        void Visit(SceneObject o)
        {
            if (!o.activeInHierarchy) return;
            order.Add(o);
            foreach (var child in o.children) Visit(child);
        }
    }
}
