using CapyBags.Engine.Drawing;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;
using CapyBags.Game.SceneSetup;

namespace CapyBags.Game.Tests.Menus;

public sealed class ContrastTests
{
    /// <summary>Every caption drawn on a plain button face, in every screen and popup of the scene, reads at 4.5:1 or more.</summary>
    [Fact]
    public void Every_button_caption_stands_out_from_its_face()
    {
        using var w = new MenuWorld();
        var poor = new List<string>();
        var checkedCount = 0;
        foreach (var root in w.host.scene.roots) Walk(root);

        Assert.True(checkedCount > 40, $"only {checkedCount} captions were found");
        Assert.True(poor.Count == 0, string.Join("\n", poor));

        void Walk(SceneObject o)
        {
            if (o.GetComponent<Button>() != null && Face(o) is { } face)
                foreach (var label in Captions(o))
                {
                    checkedCount++;
                    var ratio = Color.Contrast(label.color, face);
                    if (ratio < Theme.MinTextContrast) poor.Add($"{label.gameObject.path} \"{label.text}\": {ratio:0.00}");
                }
            foreach (var child in o.children) Walk(child);
        }
    }

    /// <summary>An opaque flat face: a plain image or a disc; pictures are left out, they have no one colour.</summary>
    private static Color? Face(SceneObject o)
    {
        if (o.GetComponent<Image>() is { sprite: null } image && image.color.a >= 0.99f) return image.color;
        if (o.GetComponent<Ellipse>() is { } disc && disc.color.a >= 0.99f) return disc.color;
        return null;
    }

    /// <summary>Labels on the face itself: the button's own children and their children, not inside another face.</summary>
    private static IEnumerable<Label> Captions(SceneObject button)
    {
        foreach (var child in button.children)
        {
            if (child.GetComponent<Label>() is { } label && label.color.a > 0.5f) yield return label;
            if (child.GetComponent<Image>() != null || child.GetComponent<Ellipse>() != null) continue;
            foreach (var grandchild in child.children)
                if (grandchild.GetComponent<Label>() is { } inner && inner.color.a > 0.5f) yield return inner;
        }
    }
}
