/*
 * Assembles menu decorations and small controls from nodes, images, ellipses and labels, adding
 * them under a parent the caller supplies. Methods return the piece a caller has to wire or fill
 * in, and nothing where the result is pure decoration. Larger pieces reuse smaller ones: the coin
 * badge and the buy face draw a coin, the veil draws a padlock, the hills and clouds are made of
 * blobs. Shapes are layered by the order they are added, back to front. The only shared state is a
 * set of read-only colours.
 */
using CapyBags.Engine.Figures;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.SceneSetup;

/// <summary>Pieces the menu screens share: backdrops, hills, the coin badge, a padlock, drawn icons, switches and figures.</summary>
public static class MenuParts
{
    public static readonly Color CoinGold = Color.FromHex("#FFD34D");
    public static readonly Color CoinRim = Color.FromHex("#E0A21B");
    public static readonly Color Cloud = new(1, 1, 1, 0.85f);
    /// <summary>
    /// The far hill is the paler of the two greens, which sets it back behind the near one.
    /// </summary>
    public static readonly Color HillFar = Color.FromHex("#A8D98F");
    public static readonly Color HillNear = Color.FromHex("#86C66F");
    public static readonly Color Mute = Color.FromHex("#D9CBB8");

    /// <summary>A full-screen gradient behind a screen; it takes taps so nothing beneath gets them.</summary>
    public static Image Backdrop(SceneObject root, string name, Color top, Color bottom)
    {
        // The name argument goes to the gradient sprite; the object itself is called "backdrop"
        // whatever is passed.
        var o = Ui.Stretched(root, "backdrop");
        var image = o.AddComponent<Image>();
        image.sprite = Painter.Gradient(name, top, bottom);
        return image;
    }

    /// <summary>Two rolling hills whose tops reach <paramref name="top"/> canvas units above the bottom edge.</summary>
    public static void Hills(SceneObject root, float top = 520)
    {
        const float height = 1600;
        // Positions are measured from the screen's centre, so subtracting half the root height
        // moves the origin to the bottom edge.
        var half = RectTransform.RootSize.Y / 2;
        // An ellipse is placed by its centre, 800 below its top. With top at 520 the centre lies
        // 280 under the bottom edge, so just the upper curve shows as a hill. The near hill peaks
        // 150 lower and is added second, in front.
        Blob(root, "hillFar", new Vector2(-380, top - height / 2 - half), new Vector2(1700, height), HillFar);
        Blob(root, "hillNear", new Vector2(460, top - 150 - height / 2 - half), new Vector2(1700, height), HillNear);
    }

    /// <summary>
    /// The right cloud is drawn at 0.8 of the left one's size, so the pair does not look copied.
    /// </summary>
    public static void Clouds(SceneObject root, Vector2 left, Vector2 right)
    {
        CloudAt(root, "cloudLeft", left, 1f);
        CloudAt(root, "cloudRight", right, 0.8f);
    }

    /// <summary>A pill with a coin and the balance; returns the balance label.</summary>
    public static Label CoinBadge(SceneObject parent, string labelName, Vector2 anchored, float width = 320)
    {
        // The width must stay well above 120, because the label gets what is left after that much
        // is taken for the coin and the margins.
        var pill = Ui.Card(parent, "coins", anchored, new Vector2(width, 96), Theme.Cocoa.WithAlpha(0.85f), 48);
        pill.raycastTarget = false;
        // The coin's right edge is 86 from the pill's left end (52 + 34) and the label starts at
        // 94, so the gap of 8 holds for any width. At the default 320 the label is 200 wide and
        // ends 26 before the right end.
        Coin(pill.gameObject, "coin", new Vector2(-width / 2 + 52, 0), 68);
        var label = Ui.Label(pill.gameObject, labelName, "0", new Vector2(34, 0), new Vector2(width - 120, 80),
            Theme.BodySize, Color.White, bold: true, align: TextAlign.Left);
        return label;
    }

    /// <summary>
    /// Three nested discs: rim, face and shine. None takes taps, so a coin laid on a button, as in
    /// FunctionButton, leaves the press to the button. Sizes follow the diameter, except the face's
    /// lift of 3 units, which stays fixed and leaves the rim thicker below.
    /// </summary>
    public static void Coin(SceneObject parent, string name, Vector2 anchored, float diameter)
    {
        var rim = Ui.Node(parent, name, anchored, new Vector2(diameter, diameter));
        var rimDisc = rim.AddComponent<Ellipse>();
        rimDisc.color = CoinRim;
        rimDisc.raycastTarget = false;
        var face = Ui.Node(rim, "face", new Vector2(0, 3), new Vector2(diameter * 0.8f, diameter * 0.8f));
        var faceDisc = face.AddComponent<Ellipse>();
        faceDisc.color = CoinGold;
        faceDisc.raycastTarget = false;
        var shine = Ui.Node(face, "shine", new Vector2(-diameter * 0.12f, diameter * 0.14f), new Vector2(diameter * 0.22f, diameter * 0.22f));
        var shineDisc = shine.AddComponent<Ellipse>();
        shineDisc.color = new Color(1, 1, 1, 0.7f);
        shineDisc.raycastTarget = false;
    }

    /// <summary>A small padlock badge drawn from shapes.</summary>
    public static void Padlock(SceneObject parent, Vector2 anchored, float size = 90)
    {
        var o = Ui.Node(parent, "padlock", anchored, new Vector2(size, size));
        // The shackle is a full outlined ring reaching from -0.15 to 0.55 of the size. The body,
        // added later, has its top at 0.14 and hides the lower part, so an arch remains.
        var shackle = Ui.Node(o, "shackle", new Vector2(0, size * 0.2f), new Vector2(size * 0.62f, size * 0.7f));
        var ring = shackle.AddComponent<Image>();
        ring.color = Theme.Cocoa;
        // Half the shackle's width of 0.62, which rounds its ends completely.
        ring.cornerRadius = size * 0.31f;
        ring.outline = size * 0.12f;
        ring.raycastTarget = false;
        var body = Ui.Node(o, "body", new Vector2(0, -size * 0.17f), new Vector2(size * 0.86f, size * 0.62f));
        var bodyImage = body.AddComponent<Image>();
        bodyImage.color = Theme.Sun;
        bodyImage.cornerRadius = size * 0.14f;
        bodyImage.raycastTarget = false;
        var hole = Ui.Node(body, "keyhole", new Vector2(0, 2), new Vector2(size * 0.16f, size * 0.2f));
        var holeImage = hole.AddComponent<Ellipse>();
        holeImage.color = Theme.Cocoa;
        holeImage.raycastTarget = false;
    }

    /// <summary>A gear drawn on a round button.</summary>
    public static void Gear(SceneObject parent, float size)
    {
        var o = Ui.Node(parent, "gear", Vector2.Zero, new Vector2(size, size));
        // Each bar runs the full width of the gear and so makes two opposite teeth: four bars at
        // 0, 45, 90 and 135 degrees give eight.
        for (var i = 0; i < 4; i++)
        {
            var tooth = Ui.Node(o, "tooth", Vector2.Zero, new Vector2(size * 0.24f, size));
            tooth.transform.localEulerZ = i * 45;
            var image = tooth.AddComponent<Image>();
            image.color = Color.White;
            image.cornerRadius = size * 0.06f;
            image.raycastTarget = false;
        }
        Disc(o, "rim", Vector2.Zero, size * 0.74f, Color.White);
        // The hole is a disc painted in the settings button's caramel, not a real opening. On a
        // button of another colour it would show as a spot.
        Disc(o, "hole", Vector2.Zero, size * 0.32f, Theme.Caramel);
    }

    /// <summary>A three-step podium with a star on top, for the leaderboard button.</summary>
    public static void Podium(SceneObject parent, float size)
    {
        var o = Ui.Node(parent, "podium", new Vector2(0, -size * 0.06f), new Vector2(size, size));
        // The three steps stand on one base line at -0.42 of the size: centre minus half the
        // height is -0.24 - 0.18, -0.15 - 0.27 and -0.29 - 0.13. To change a height, move the
        // centre by half the difference.
        Step(o, "second", new Vector2(-size * 0.32f, -size * 0.24f), new Vector2(size * 0.3f, size * 0.36f));
        Step(o, "first", new Vector2(0, -size * 0.15f), new Vector2(size * 0.32f, size * 0.54f));
        Step(o, "third", new Vector2(size * 0.32f, -size * 0.29f), new Vector2(size * 0.3f, size * 0.26f));
        // The "star" is a plain disc, floating 0.05 of the size above the middle step.
        Disc(o, "star", new Vector2(0, size * 0.3f), size * 0.26f, Color.White);
    }

    /// <summary>A switch: a pill whose knob slides right and turns green while the toggle is on.</summary>
    public static Toggle Switch(SceneObject parent, string name, Vector2 anchored)
    {
        var o = Ui.Node(parent, name, anchored, new Vector2(190, 96));
        // The track keeps taking taps while the green cover and the knob do not, so a press
        // anywhere on the switch lands on the object that holds the Toggle.
        var track = o.AddComponent<Image>();
        track.color = Mute;
        track.cornerRadius = 48;
        var on = Ui.Stretched(o, "on");
        var onImage = on.AddComponent<Image>();
        onImage.color = Theme.Leaf;
        onImage.cornerRadius = 48;
        onImage.raycastTarget = false;
        // At -47 the 80-wide knob sits 8 from the left end of the 190-wide track, the same margin
        // it has above and below. SwitchLook gets the knob's transform to move it.
        var knob = Ui.Node(o, "knob", new Vector2(-47, 0), new Vector2(80, 80));
        var knobDisc = knob.AddComponent<Ellipse>();
        knobDisc.color = Color.White;
        knobDisc.raycastTarget = false;
        var toggle = o.AddComponent<Toggle>();
        // The green cover is the toggle's graphic, and the grey track beneath it is the target
        // graphic.
        toggle.graphic = onImage;
        toggle.targetGraphic = track;
        var look = o.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.knob = knob.transform;
        return toggle;
    }

    /// <summary>A figure view; it does not take taps.</summary>
    public static FigureView Figure(SceneObject parent, string name, string figureName, string skin, string animation, bool loop,
        Vector2 anchored, Vector2 size, Vector2? anchor = null)
    {
        var o = Ui.Node(parent, name, anchored, size, anchor);
        var figure = o.AddComponent<FigureView>();
        figure.figureName = figureName;
        figure.initialSkinName = skin;
        figure.startingAnimation = animation;
        figure.startingLoop = loop;
        figure.raycastTarget = false;
        return figure;
    }

    /// <summary>The native ad view of a panel, in the area given.</summary>
    public static NativeAdItem NativeAdArea(SceneObject parent, Vector2 anchored, Vector2 size) =>
        NativeAdLayout.Build(Ui.Node(parent, "item", anchored, size));

    /// <summary>
    /// Returns the ellipse so the caller can reshape it, as the home screen does to flatten one
    /// into a shadow.
    /// </summary>
    public static Ellipse Disc(SceneObject parent, string name, Vector2 anchored, float diameter, Color color)
    {
        var o = Ui.Node(parent, name, anchored, new Vector2(diameter, diameter));
        var disc = o.AddComponent<Ellipse>();
        disc.color = color;
        disc.raycastTarget = false;
        return disc;
    }

    /// <summary>
    /// The corner radius follows the width rather than the height, so the low and high podium steps
    /// look equally rounded.
    /// </summary>
    private static void Step(SceneObject parent, string name, Vector2 anchored, Vector2 size)
    {
        var o = Ui.Node(parent, name, anchored, size);
        var image = o.AddComponent<Image>();
        image.color = Color.White;
        image.cornerRadius = size.X * 0.18f;
        image.raycastTarget = false;
    }

    /// <summary>
    /// Unlike Disc it takes width and height apart, which the wide hills and the cloud puffs need.
    /// </summary>
    private static void Blob(SceneObject parent, string name, Vector2 anchored, Vector2 size, Color color)
    {
        var o = Ui.Node(parent, name, anchored, size);
        var disc = o.AddComponent<Ellipse>();
        disc.color = color;
        disc.raycastTarget = false;
    }

    /// <summary>
    /// Offsets and sizes are multiplied by the same scale, so the puffs keep overlapping at any
    /// size. At scale 1 the left one ends at -5 and the middle one starts at -85. The holder only
    /// groups them; the right puff reaches 10 past its edge.
    /// </summary>
    private static void CloudAt(SceneObject parent, string name, Vector2 anchored, float scale)
    {
        var o = Ui.Node(parent, name, anchored, new Vector2(300, 130) * scale);
        Blob(o, "left", new Vector2(-80, -15) * scale, new Vector2(150, 100) * scale, Cloud);
        Blob(o, "middle", new Vector2(0, 15) * scale, new Vector2(170, 140) * scale, Cloud);
        Blob(o, "right", new Vector2(85, -15) * scale, new Vector2(150, 100) * scale, Cloud);
    }

    /// <summary>
    /// A scrolling grid: a clipped list whose one row is a grid as tall as its cells. Returns the grid,
    /// the parent the cells go under.
    /// </summary>
    public static SceneObject ScrollGrid(SceneObject parent, string listName, string gridName, Vector2 anchored, Vector2 size,
        int columns, Vector2 cell, Vector2 spacing)
    {
        var list = Ui.Node(parent, listName, anchored, size);
        var background = list.AddComponent<Image>();
        background.color = Theme.Sand.WithAlpha(0.45f);
        background.cornerRadius = 36;
        var scroll = list.AddComponent<ScrollList>();
        var content = Ui.Node(list, "scroll", Vector2.Zero, size);
        scroll.content = content.transform;
        scroll.padding = new Padding(0, 0, 24, 0);
        // The grid starts with no height; GridHeightFit sets it on update from the active cells,
        // so hidden cells take up no room in the list.
        var grid = Ui.Node(content, gridName, Vector2.Zero, new Vector2(size.X, 0));
        var layout = grid.AddComponent<GridLayout>();
        layout.constraintCount = columns;
        layout.cellSize = cell;
        layout.spacing = spacing;
        var fit = grid.AddComponent<GridHeightFit>();
        // Must be set before the first update, since GridHeightFit reads its column count from
        // this layout without a null check.
        fit.grid = layout;
        // Added once below the last row: 7 cells in 3 columns make 3 rows, so the height is 3
        // cells, 2 gaps and 24. With no active cells the height is 0, without this padding.
        fit.paddingBottom = 24;
        return grid;
    }

    /// <summary>A clipped vertical list; returns its content, the parent the rows go under.</summary>
    public static SceneObject ScrollColumn(SceneObject parent, string listName, string contentName, Vector2 anchored, Vector2 size, float spacing)
    {
        // Rows sit directly in the content here, with no grid between, so the gap is given to the
        // ScrollList itself and no GridHeightFit is needed.
        var list = Ui.Node(parent, listName, anchored, size);
        var background = list.AddComponent<Image>();
        background.color = Theme.Sand.WithAlpha(0.45f);
        background.cornerRadius = 36;
        var scroll = list.AddComponent<ScrollList>();
        var content = Ui.Node(list, contentName, Vector2.Zero, size);
        scroll.content = content.transform;
        scroll.spacing = spacing;
        scroll.padding = new Padding(24, 24, 24, 24);
        return content;
    }

    /// <summary>A veil with a padlock in the corner, laid over a locked shop card.</summary>
    public static SceneObject LockVeil(SceneObject card, Vector2 padlockAt)
    {
        // Neither the veil nor its padlock takes taps, so the locked card beneath can still be
        // pressed. The veil is returned because the caller has to hide it once the card is
        // unlocked.
        var veil = Ui.Stretched(card, "lock");
        var image = veil.AddComponent<Image>();
        image.color = Theme.Cream.WithAlpha(0.45f);
        image.cornerRadius = Theme.ButtonRadius;
        image.raycastTarget = false;
        Padlock(veil, padlockAt, 84);
        return veil;
    }

    /// <summary>
    /// The use-or-buy button: "Use" for an owned item, a coin and the price for one to buy. Both faces are
    /// children the shop shows one at a time.
    /// </summary>
    public static Button FunctionButton(SceneObject parent, Vector2 anchored, out SceneObject useFunc, out SceneObject buyFunc, out Label priceText)
    {
        // Both faces share the button's centre and are left active, so the caller must hide one of
        // them. The button's own caption is empty for the same reason.
        var button = Ui.Button(parent, "functionButton", "", anchored, new Vector2(560, 150), Theme.Leaf, Theme.LeafDark);
        var o = button.gameObject;
        var ink = Theme.TextOn(Theme.Leaf);
        var use = Ui.Label(o, "useFunc", "Use", Vector2.Zero, new Vector2(500, 120), Theme.HeadingSize, ink, bold: true);
        // The use face is the label's own object, while the buy face is an empty node holding
        // caption, coin and price. Either way a single SetActive switches the whole face.
        useFunc = use.gameObject;
        buyFunc = Ui.Node(o, "buyFunc", Vector2.Zero, new Vector2(500, 120));
        Ui.Label(buyFunc, "caption", "Buy", new Vector2(-140, 0), new Vector2(200, 110), Theme.HeadingSize, ink, bold: true);
        Coin(buyFunc, "coin", new Vector2(0, 0), 76);
        // From left to right the buy face holds the caption up to -40, the coin from -38 to 38 and
        // the price from 60. The price is left-aligned, so longer numbers grow away from the coin.
        priceText = Ui.Label(buyFunc, "priceText", "0", new Vector2(160, 0), new Vector2(200, 110), Theme.HeadingSize, ink, bold: true, align: TextAlign.Left);
        return button;
    }
}
