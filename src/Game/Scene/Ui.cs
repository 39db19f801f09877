namespace CapyBags.Game.SceneSetup;

/// <summary>Small builders for the scene: panels, cards, buttons, labels and pictures in the game's style.</summary>
public static class Ui
{
    /// <summary>A full-screen panel root on a layer, hidden, with component T and an optional dimming blocker.</summary>
    public static T Panel<T>(Scene scene, string name, int layer, bool dim = true, bool active = false)
        where T : Component, new()
    {
        var root = scene.Create(name);
        root.sortingOrder = layer;
        root.transform.Stretch();
        // The blocker keeps taps from reaching whatever the panel covers.
        var blocker = root.AddComponent<Image>();
        blocker.color = dim ? Theme.Shade : Color.Clear;
        var panel = root.AddComponent<T>();
        root.SetActive(active);
        return panel;
    }

    public static SceneObject Node(SceneObject parent, string name, Vector2 anchored, Vector2 size, Vector2? anchor = null)
    {
        var o = parent.Scene!.Create(name, parent);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        o.transform.anchorMin = a;
        o.transform.anchorMax = a;
        o.transform.anchoredPosition = anchored;
        o.transform.sizeDelta = size;
        return o;
    }

    public static SceneObject Stretched(SceneObject parent, string name, float inset = 0)
    {
        var o = parent.Scene!.Create(name, parent);
        o.transform.Stretch(inset, inset, inset, inset);
        return o;
    }

    /// <summary>A rounded card with a soft drop shadow.</summary>
    public static Image Card(SceneObject parent, string name, Vector2 anchored, Vector2 size, Color? color = null, float radius = Theme.CardRadius)
    {
        var o = Node(parent, name, anchored, size);
        var image = o.AddComponent<Image>();
        image.color = color ?? Theme.Cream;
        image.cornerRadius = radius;
        image.underlay = new Color(0.35f, 0.2f, 0.1f, 0.25f);
        image.underlayOffset = new Vector2(0, -12);
        return image;
    }

    public static Label Label(SceneObject parent, string name, string text, Vector2 anchored, Vector2 size,
        float fontSize = Theme.BodySize, Color? color = null, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var o = Node(parent, name, anchored, size);
        var label = o.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Theme.Ink;
        label.bold = bold;
        label.alignment = align;
        return label;
    }

    /// <summary>A chunky rounded button with a darker lip and a centred caption named "text".</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchored, Vector2 size,
        Color? face = null, Color? lip = null, float fontSize = Theme.BodySize)
    {
        var o = Node(parent, name, anchored, size);
        var image = o.AddComponent<Image>();
        image.color = face ?? Theme.Leaf;
        image.cornerRadius = Theme.ButtonRadius;
        image.underlay = lip ?? Theme.LeafDark;
        var button = o.AddComponent<Button>();
        if (caption.Length > 0)
        {
            var ink = Theme.TextOn(image.color);
            var label = Label(o, "text", caption, Vector2.Zero, size, fontSize, ink, bold: true);
            label.transform.Stretch(16, 4, 16, 4);
            // A shadow only helps white text; under dark text it smudges.
            if (ink == Color.White) label.shadow = new Color(0, 0, 0, 0.25f);
        }
        return button;
    }

    /// <summary>A round icon button (close, settings, info) showing a short symbol.</summary>
    public static Button IconButton(SceneObject parent, string name, string symbol, Vector2 anchored, float diameter = 120,
        Color? face = null, Vector2? anchor = null)
    {
        var o = Node(parent, name, anchored, new Vector2(diameter, diameter), anchor);
        var disc = o.AddComponent<Ellipse>();
        disc.color = face ?? Theme.Caramel;
        disc.underlay = new Color(0, 0, 0, 0.2f);
        var button = o.AddComponent<Button>();
        var label = Label(o, "text", symbol, Vector2.Zero, new Vector2(diameter, diameter), diameter * 0.5f, Theme.TextOn(disc.color), bold: true);
        label.transform.Stretch();
        return button;
    }

    public static Image Picture(SceneObject parent, string name, Sprite? sprite, Vector2 anchored, Vector2 size)
    {
        var o = Node(parent, name, anchored, size);
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }
}
