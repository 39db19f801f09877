namespace CapyBags.Game.SceneSetup;

/// <summary>The game's palette and type sizes, so every screen looks like one game.</summary>
public static class Theme
{
    public static readonly Color Cream = Color.FromHex("#FFF6E6");
    public static readonly Color Sand = Color.FromHex("#F6DDB8");
    public static readonly Color Caramel = Color.FromHex("#C98B4F");
    public static readonly Color Cocoa = Color.FromHex("#6B4226");
    public static readonly Color Ink = Color.FromHex("#4A2E1C");
    public static readonly Color Leaf = Color.FromHex("#7CC46A");
    public static readonly Color LeafDark = Color.FromHex("#4E9A45");
    public static readonly Color Sky = Color.FromHex("#7EC8E8");
    public static readonly Color SkyDark = Color.FromHex("#3F8FBF");
    public static readonly Color Berry = Color.FromHex("#F07A8C");
    public static readonly Color BerryDark = Color.FromHex("#C9505F");
    public static readonly Color Sun = Color.FromHex("#FFC94A");
    public static readonly Color SunDark = Color.FromHex("#D99A1E");
    public static readonly Color Grape = Color.FromHex("#A68AE0");
    public static readonly Color Shade = new(0.16f, 0.10f, 0.06f, 0.55f);
    public static readonly Color TableGreen = Color.FromHex("#BFE3A5");
    public static readonly Color TableWood = Color.FromHex("#E0B27A");

    /// <summary>The dark caption on light button faces, where white would not stand out.</summary>
    public static readonly Color ButtonInk = Color.FromHex("#3A2216");
    /// <summary>Button text is kept at least this far from its face.</summary>
    public const float MinTextContrast = 4.5f;

    /// <summary>White where it reads against the face, else the dark ink.</summary>
    public static Color TextOn(Color face) => Color.Contrast(Color.White, face) >= MinTextContrast ? Color.White : ButtonInk;

    public const float TitleSize = 84;
    public const float HeadingSize = 64;
    public const float BodySize = 46;
    public const float SmallSize = 36;
    public const float ButtonRadius = 42;
    public const float CardRadius = 56;
}
