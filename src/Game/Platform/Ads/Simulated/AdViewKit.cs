/*
 * Provides the colours and small building blocks from which the network's views are assembled.
 * Node creates and places a bare object; Box, Picture and Text add one graphic to it, and Button
 * and Badges combine those. Nothing is kept between calls, so callers own the returned parts and
 * may re-anchor or restyle them afterwards.
 */
namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>The network's own look for the views it draws: plain, neutral, clearly not part of the game.</summary>
internal static class AdViewKit
{
    public static readonly Color Paper = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Slightly transparent, so the screen under a full-screen ad still shows faintly.
    /// </summary>
    public static readonly Color Night = new(0.06f, 0.07f, 0.1f, 0.94f);
    public static readonly Color Ink = Color.FromHex("#202124");
    public static readonly Color Muted = Color.FromHex("#5F6368");
    public static readonly Color Action = Color.FromHex("#1A73E8");
    public static readonly Color Badge = Color.FromHex("#F9AB00");

    public static SceneObject Node(SceneObject parent, string name, Vector2 anchored, Vector2 size)
    {
        // The parent must already belong to a scene, since the new object is created in that same
        // scene.
        var o = parent.Scene!.Create(name, parent);
        o.transform.anchoredPosition = anchored;
        o.transform.sizeDelta = size;
        return o;
    }

    public static Image Box(SceneObject parent, string name, Vector2 anchored, Vector2 size, Color color, float radius = 0)
    {
        var image = Node(parent, name, anchored, size).AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    public static Image Picture(SceneObject parent, string name, Vector2 anchored, Vector2 size)
    {
        var image = Node(parent, name, anchored, size).AddComponent<Image>();
        image.preserveAspect = true;
        // Pictures let taps through to whatever lies behind them.
        image.raycastTarget = false;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, Vector2 anchored, Vector2 size, float fontSize,
        Color color, bool bold = false, TextAlign align = TextAlign.Left)
    {
        var label = Node(parent, name, anchored, size).AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        label.alignment = align;
        return label;
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchored, Vector2 size, Color face, float fontSize)
    {
        // A radius of half the height gives fully round ends: a button 140 high gets a radius of
        // 70.
        var image = Box(parent, name, anchored, size, face, size.Y / 2);
        var button = image.gameObject.AddComponent<Button>();
        var label = Text(image.gameObject, "text", caption, Vector2.Zero, size, fontSize, Paper, bold: true, align: TextAlign.Center);
        // Stretching ties the caption to the button's rectangle, so it follows when a caller later
        // moves or resizes the button.
        label.transform.Stretch();
        return button;
    }

    /// <summary>The small yellow "Ad" mark every ad carries, and "Test ad" for test units.</summary>
    public static void Badges(SceneObject parent, Vector2 anchored, bool isTest)
    {
        var badge = Box(parent, "adBadge", anchored, new Vector2(64, 40), Badge, 8);
        badge.raycastTarget = false;
        Text(badge.gameObject, "text", "Ad", Vector2.Zero, new Vector2(64, 40), 28, Paper, bold: true, align: TextAlign.Center).transform.Stretch();
        if (!isTest) return;
        // The offset of 130 is between centres: less half of each badge, 32 and 85, it leaves a
        // gap of 13.
        var test = Box(parent, "testBadge", anchored + new Vector2(130, 0), new Vector2(170, 40), Color.FromHex("#D93025"), 8);
        test.raycastTarget = false;
        Text(test.gameObject, "text", "Test ad", Vector2.Zero, new Vector2(170, 40), 28, Paper, bold: true, align: TextAlign.Center).transform.Stretch();
    }

    public static void Anchor(SceneObject o, Vector2 anchor)
    {
        // With both anchors on one point, sizeDelta is the object's real size and no longer a
        // difference from its parent's size.
        o.transform.anchorMin = anchor;
        o.transform.anchorMax = anchor;
    }
}
