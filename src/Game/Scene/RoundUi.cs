using CapyBags.Engine.Figures;

namespace CapyBags.Game.SceneSetup;

/// <summary>Builders for the round's own pieces: figures, glows, pills, badges and the table pictures.</summary>
public static class RoundUi
{
    public const string CapyFigure = "capy";
    public const string BagFigure = "bag";

    /// <summary>A capy or bag figure that never takes taps, so the button under it does.</summary>
    public static FigureView Figure(SceneObject parent, string name, string figure, Vector2 anchored, Vector2 size)
    {
        var o = Ui.Node(parent, name, anchored, size);
        var view = o.AddComponent<FigureView>();
        view.figureName = figure;
        view.initialSkinName = "1";
        // Capys breathe on a loop; a bag stands closed.
        var capy = figure == CapyFigure;
        view.startingAnimation = capy ? "start_idle" : "stop";
        view.startingLoop = capy;
        view.raycastTarget = false;
        return view;
    }

    /// <summary>A sunny glow with soft rays; it turns when a script spins it.</summary>
    public static RectTransform Glow(SceneObject parent, string name, Vector2 anchored, float diameter)
    {
        var o = Ui.Node(parent, name, anchored, new Vector2(diameter, diameter));
        var tint = Theme.Sun;
        for (var i = 0; i < 6; i++)
        {
            var ray = Ui.Node(o, "ray", Vector2.Zero, new Vector2(diameter * 0.16f, diameter));
            ray.transform.localEulerZ = i * 30;
            var rayImage = ray.AddComponent<Image>();
            rayImage.color = tint.WithAlpha(0.35f);
            rayImage.cornerRadius = diameter * 0.08f;
            rayImage.raycastTarget = false;
        }
        var core = Ui.Node(o, "core", Vector2.Zero, new Vector2(diameter * 0.7f, diameter * 0.7f));
        var disc = core.AddComponent<Ellipse>();
        disc.color = tint.WithAlpha(0.55f);
        disc.raycastTarget = false;
        return o.transform;
    }

    /// <summary>A rounded capsule, for counters and badges.</summary>
    public static Image Pill(SceneObject parent, string name, Vector2 anchored, Vector2 size, Color color)
    {
        var o = Ui.Node(parent, name, anchored, size);
        var image = o.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = size.Y / 2;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A picture of the table set ("Coin", "Heart", "Star", ...).</summary>
    public static Image TablePicture(SceneObject parent, string name, string picture, Vector2 anchored, Vector2 size) =>
        Ui.Picture(parent, name, Resources.LoadSprite("Table/" + picture), anchored, size);

    /// <summary>A label that may wrap over several lines.</summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 anchored, Vector2 size,
        float fontSize = Theme.BodySize, Color? color = null, bool bold = false)
    {
        var label = Ui.Label(parent, name, text, anchored, size, fontSize, color, bold);
        label.wrap = true;
        label.shrinkToFit = false;
        return label;
    }
}
