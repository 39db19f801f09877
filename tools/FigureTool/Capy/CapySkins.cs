/*
 * Adds the numbered skins to the figure. Each statement calls Skin, which opens the skin and gives
 * it its colours, and then chains accessories onto the returned builder, filling slots that
 * CapyFigure declares empty. Slot names are plain strings and must match those in CapyFigure.
 * Accessory shapes are placed relative to the part their slot hangs on.
 */
using CapyBags.Tools.FigureTool.Building;
using CapyBags.Tools.FigureTool.Capy.Accessories;

namespace CapyBags.Tools.FigureTool.Capy;

/// <summary>
/// The forty capys, ten per set, each set with its theme: 1–10 natural browns, 11–20 sweets, 21–30 the sea,
/// 31–40 the night sky. Within a set every capy differs in fur and in what it wears.
/// </summary>
public static class CapySkins
{
    public static void Add(FigureBuilder f)
    {
        // With no second colour the belly is mixed from the fur, as in seven of these ten; the
        // skins of the later sets each name their own belly.
        Skin(f, 1, new CapyLook("#C08552")).Add("hat", HeadWear.Leaf(-10, 4, 30, 1.5f));
        Skin(f, 2, new CapyLook("#7E5035", "#D9B08C")).Add("hat", HeadWear.Flower());
        Skin(f, 3, new CapyLook("#E2BE8C")).Add("hat", HeadWear.Bow()).Add("markingsBody", Markings.BodySpots("#C89A66"));
        Skin(f, 4, new CapyLook("#D49B46")).Add("neck", NeckWear.Scarf());
        Skin(f, 5, new CapyLook("#A49587")).Add("face", FaceWear.RoundGlasses());
        Skin(f, 6, new CapyLook("#B3613A")).Add("hat", HeadWear.Crown(0, 0, 1.45f, "#FFD24D", "#B8862B", "#E84D6A"));
        Skin(f, 7, new CapyLook("#62432F", "#B89070")).Add("hat", HeadWear.Bandana());
        Skin(f, 8, new CapyLook("#EEDCC2", "#FFF6EA")).Add("hat", HeadWear.Headphones()).Add("markingsHead", Markings.EyePatch("#B08660"));
        // The last argument of Place is the size. The hat part rests at 158 + 94 = 252 and the
        // figure's bounds end at 345, so a hat has 93 units of height before it leaves the frame,
        // and less while the capy hops.
        Skin(f, 9, new CapyLook("#CB7B40")).Add("hat", Shapes.Place(HeadWear.Yuzu(), 0, 0, 0, 1.3f));
        // Asleep: the closed eyes are a slot of their own, so the open pair must be hidden as well
        // or both would show.
        Skin(f, 10, new CapyLook("#8C6B57")).Add("hat", HeadWear.SleepCap()).Show("eyesClosed").Hide("eyeL", "eyeR");

        Skin(f, 11, new CapyLook("#F5AABD", "#FFE4EC")).Add("hat", HeadWear.StrawberryHat());
        Skin(f, 12, new CapyLook("#9FE0C4", "#E6FFF4")).Add("held", HeldThings.IceCream());
        Skin(f, 13, new CapyLook("#C6B2E8", "#F1EAFF")).Add("hat", Shapes.Place(HeadWear.Macarons(), 0, 0, 0, 0.96f));
        Skin(f, 14, new CapyLook("#F6DC7E", "#FFF8DC")).Add("hat", Shapes.Place(HeadWear.Cupcake(), 0, 0, 0, 0.9f));
        Skin(f, 15, new CapyLook("#FFBE96", "#FFEBDD")).Add("held", HeldThings.Donut());
        Skin(f, 16, new CapyLook("#A9D4F5", "#EAF6FF")).Add("held", HeldThings.Lollipop());
        Skin(f, 17, new CapyLook("#E2B88A", "#FFF0DA")).Add("hat", Shapes.Place(HeadWear.Pudding(), 0, 0, 0, 1.25f));
        Skin(f, 18, new CapyLook("#AED08A", "#EEF8E0")).Add("held", HeldThings.Dango());
        Skin(f, 19, new CapyLook("#EDB2DC", "#FFEAF7")).Add("hat", HeadWear.Cherries());
        // The chips need two slots because the head turns and moves on its own; a drawing on the
        // body would not follow its sway.
        Skin(f, 20, new CapyLook("#FBEBCB", "#FFFFFF"))
            .Add("hat", HeadWear.ChefHat())
            .Add("markingsBody", Markings.ChocolateChips("#6A4028"))
            .Add("markingsHead", Markings.HeadChips("#6A4028"));

        Skin(f, 21, new CapyLook("#7ED3C8", "#DDF8F4")).Add("face", FaceWear.Snorkel()).Add("markingsBody", Markings.Waves("#FFFFFFB0"));
        Skin(f, 22, new CapyLook("#80B0E2", "#E4F0FC")).Add("hat", HeadWear.SailorHat());
        Skin(f, 23, new CapyLook("#FF9F86", "#FFE2D8")).Add("hat", HeadWear.Starfish());
        Skin(f, 24, new CapyLook("#A8E4CC", "#EEFFF7")).Add("hat", HeadWear.ShellClip());
        Skin(f, 25, new CapyLook("#5B74AC", "#B8C8EA")).Add("neck", NeckWear.LifeRing());
        Skin(f, 26, new CapyLook("#42BCC0", "#C4F0F0")).Add("hat", HeadWear.OctopusHat());
        Skin(f, 27, new CapyLook("#A8B4C0", "#E8EEF4")).Add("face", FaceWear.Sunglasses());
        Skin(f, 28, new CapyLook("#D8CAF2", "#F8F4FF")).Add("neck", NeckWear.Pearls());
        Skin(f, 29, new CapyLook("#5A8FC4", "#C8DEF4")).Add("hat", HeadWear.ClownFish()).Add("markingsBody", Markings.Waves("#FFFFFF90"));
        Skin(f, 30, new CapyLook("#5CCB9F", "#D4F6E8")).Add("hat", HeadWear.Jellyfish());

        Skin(f, 31, new CapyLook("#5A6AAE", "#A8B4E4")).Add("hat", HeadWear.Moon()).Add("markingsBody", Markings.StarFreckles("#FFE57A"));
        Skin(f, 32, new CapyLook("#8464BC", "#D6C8F0")).Add("face", FaceWear.AstronautHelmet());
        Skin(f, 33, new CapyLook("#F2DCA2", "#FFF8E4")).Add("hat", Shapes.Place(HeadWear.Halo(), 0, 0, 0, 1.2f)).Add("back", BackWear.Wings());
        Skin(f, 34, new CapyLook("#D87AB4", "#F8D8EC")).Add("held", HeldThings.Planet());
        Skin(f, 35, new CapyLook("#453F66", "#8E86B8"))
            .Add("hat", Shapes.Place(HeadWear.WizardHat(), 0, 0, 0, 0.78f))
            .Add("markingsHead", Markings.EyeMasks("#A49CD0"))
            .Add("markingsBody", Markings.StarFreckles("#FFE57A"));
        // The only skin that gives its own blush; it keeps the last two digits, 90, of the default
        // one.
        Skin(f, 36, new CapyLook("#BCC2D0", "#F0F2F8", "#8CF06A90")).Add("hat", HeadWear.Antennae());
        Skin(f, 37, new CapyLook("#4FA3A8", "#C4E8EA")).Add("hat", HeadWear.Ufo());
        Skin(f, 38, new CapyLook("#E8AE9E", "#FFE8E0")).Add("held", HeldThings.StarWand()).Add("back", BackWear.Sparkles());
        // The cape takes two slots: back is declared before the body's slot and neck after the
        // head's, so cape and clasp have different places in the slot order.
        Skin(f, 39, new CapyLook("#84B4EA", "#E0EEFF"))
            .Add("back", BackWear.ConstellationCape())
            .Add("neck", NeckWear.CapeClasp());
        Skin(f, 40, new CapyLook("#E8B33C", "#FFEFB8"))
            .Add("back", BackWear.Aura())
            .Add("hat", HeadWear.BigStar())
            .Add("markingsHead", Markings.CheekSparkles("#FFFFFF"));
    }

    /// <summary>
    /// Colours go on before the builder is returned, so callers only add accessories and
    /// visibility. The id 7 becomes the skin name "7", formatted without regard to the machine's
    /// culture.
    /// </summary>
    private static SkinBuilder Skin(FigureBuilder f, int id, CapyLook look)
    {
        var skin = f.Skin(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        look.ApplyTo(skin);
        return skin;
    }
}
