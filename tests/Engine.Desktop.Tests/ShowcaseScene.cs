/*
 * Builds a fixed scene of labels, images, an ellipse, a mask and a figure at known places, so that
 * a test can look for each in a screenshot. Build makes a root stretched over its parent, then
 * adds the rest through Place, which pins a child's centre to a point measured from the parent's
 * zero corner. It stores the objects it makes in the public fields, which are null until it has
 * run. A pixel check can compare against the same public colours that Build gives the views.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Figures;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tweens;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>One of each kind of view at a known canvas place, for checking the window's picture.</summary>
public sealed class ShowcaseScene
{
    public static readonly Color Background = Color.FromHex("#BFE3F0");
    public static readonly Color Ink = Color.FromHex("#1E2A3A");
    public static readonly Color Orange = Color.FromHex("#F39C4A");
    public static readonly Color Green = Color.FromHex("#3FAF6A");
    public static readonly Color Pink = Color.FromHex("#E86FA5");
    public static readonly Color Red = Color.FromHex("#E04040");
    public static readonly Color Yellow = Color.FromHex("#F0D040");
    public static readonly Color Purple = Color.FromHex("#6A4FC8");
    public static readonly Color Blue = Color.FromHex("#2F6FD0");
    /// <summary>The capy figure's fur, from its file.</summary>
    public static readonly Color Fur = Color.FromHex("#B07A4A");

    public const string Names = "Nguyễn Thị Ánh · Łukasz · Đặng Hữu";

    public SceneObject title = null!;
    public SceneObject letter = null!;
    public SceneObject button = null!;
    public SceneObject card = null!;
    public SceneObject dot = null!;
    public SceneObject sprite = null!;
    public SceneObject frame = null!;
    public SceneObject mask = null!;
    public SceneObject figure = null!;
    public QuitProbe quit = null!;

    /// <summary>Counts the quit notifications it gets.</summary>
    public sealed class QuitProbe : Component
    {
        public int quits;
        protected override void OnQuit() => quits++;
    }

    public void Build(Scene scene)
    {
        var root = scene.Create("Canvas");
        root.transform.anchorMin = Vector2.Zero;
        root.transform.anchorMax = Vector2.One;
        root.transform.Stretch();
        root.AddComponent<Image>().color = Background;
        quit = root.AddComponent<QuitProbe>();

        title = Place(scene, root, "Title", 540, 1780, 1000, 100);
        var names = title.AddComponent<Label>();
        names.text = Names;
        names.fontSize = 60;
        names.color = Ink;

        letter = Place(scene, root, "Letter", 270, 1150, 360, 360);
        var l = letter.AddComponent<Label>();
        l.text = "L";
        l.fontSize = 300;
        l.bold = true;
        l.color = Ink;

        button = Place(scene, root, "Play", 540, 600, 420, 140);
        var face = button.AddComponent<Image>();
        face.color = Orange;
        face.cornerRadius = 50;
        button.AddComponent<Button>();
        var caption = scene.Create("Caption", button);
        caption.transform.anchorMin = Vector2.Zero;
        caption.transform.anchorMax = Vector2.One;
        caption.transform.Stretch();
        var text = caption.AddComponent<Label>();
        text.text = "Chơi ngay!";
        text.fontSize = 56;
        text.bold = true;
        text.color = Color.White;

        card = Place(scene, root, "Card", 540, 1150, 320, 200);
        var cardImage = card.AddComponent<Image>();
        cardImage.color = Green;
        cardImage.cornerRadius = 40;
        card.transform.localEulerZ = 30;
        // 390 is the starting 30 plus a full turn, so each 4-second pass ends at the angle it
        // began with and a repeat shows no jump. The linear ease keeps a steady 90 degrees a
        // second; the card's angle in a picture therefore depends on when it is taken.
        card.transform.RotateTo(390, 4f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);

        dot = Place(scene, root, "Dot", 820, 1150, 300, 180);
        dot.AddComponent<Ellipse>().color = Pink;

        sprite = Place(scene, root, "Sprite", 270, 300, 256, 256);
        // 128 pixels on 256 canvas units: each 16-pixel cell covers 32 units, eight cells to a
        // side.
        sprite.AddComponent<Image>().sprite = new Sprite(Checkerboard(128, 16));

        frame = Place(scene, root, "Frame", 820, 1480, 300, 160);
        var border = frame.AddComponent<Image>();
        border.color = Purple;
        border.outline = 12;
        border.cornerRadius = 30;

        // A square twice the mask's size: only the mask's part of it shows.
        mask = Place(scene, root, "Mask", 820, 300, 200, 200);
        mask.AddComponent<RectMask>();
        // The point is measured from the mask's own corner: (100, 100) is the middle of its
        // 200-unit square, so the 400-unit child reaches 100 units past it on every side.
        var masked = Place(scene, mask, "Masked", 100, 100, 400, 400);
        masked.AddComponent<Image>().color = Blue;

        figure = Place(scene, root, "Capy", 270, 1480, 340, 260);
        var capy = figure.AddComponent<FigureView>();
        capy.figureName = "capy";
        capy.startingAnimation = "idle";
        capy.startingLoop = true;
    }

    /// <summary>A child at a canvas point (its centre) and size.</summary>
    internal static SceneObject Place(Scene scene, SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = scene.Create(name, parent);
        // Equal anchors make a point, so sizeDelta is the whole size and not a difference from the
        // parent's.
        o.transform.anchorMin = Vector2.Zero;
        o.transform.anchorMax = Vector2.Zero;
        o.transform.anchoredPosition = new Vector2(x, y);
        o.transform.sizeDelta = new Vector2(width, height);
        return o;
    }

    private static Texture Checkerboard(int size, int cell)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Integer division gives the cell's column and row; an even sum is red. At (20, 5)
                // with 16-pixel cells that is 1 + 0, so yellow.
                var c = (x / cell + y / cell) % 2 == 0 ? Red : Yellow;
                var i = (y * size + x) * 4;
                // Adding a half rounds to the nearest byte; a plain cast cuts the fraction off and
                // could turn 63.99 into 63.
                rgba[i] = (byte)(c.r * 255 + 0.5f);
                rgba[i + 1] = (byte)(c.g * 255 + 0.5f);
                rgba[i + 2] = (byte)(c.b * 255 + 0.5f);
                rgba[i + 3] = 255;
            }
        return new Texture("checkerboard", size, size, rgba);
    }
}
