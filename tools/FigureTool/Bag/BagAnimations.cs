/*
 * Keys the bag's two animations onto a FigureBuilder: "stop" gets no keys here, while "animation"
 * holds the whole opening. Rotate, Translate and Scale take part names but Alpha takes slot names,
 * so "top", the scraps and the confetti need a part and a slot of the same name in BagFigure.
 * FigureBuilder.Build later gives "stop" a rest key for everything moved here.
 */
using CapyBags.Tools.FigureTool.Building;

namespace CapyBags.Tools.FigureTool.Bag;

/// <summary>"stop": the closed bag at rest. "animation": a wobble, the strip tears off, scraps fly, the bag shrinks away.</summary>
public static class BagAnimations
{
    private const float Duration = 0.6f;
    private const float Tear = 0.22f;
    private const float FadeFrom = 0.38f;

    /// <summary>
    /// Alpha is keyed per slot, so the bag fades slot by slot. "tearLine", "opening" and "top" are
    /// absent because they get alpha keys of their own.
    /// </summary>
    private static readonly string[] BagSlots = ["body", "shade", "pattern", "highlight", "crimpBottom", "sticker", "shadow"];

    public static void Add(FigureBuilder f)
    {
        f.Animation("stop", 0);
        var a = f.Animation("animation", Duration);

        a.Rotate("bag", new Key(0, 0), new Key(0.06f, -7), new Key(0.12f, 7), new Key(0.18f, -5), new Key(0.24f, 3), new Key(0.3f, 0));
        a.Scale("bag", new Key(0, 1, 1), new Key(0.08f, 1.06f, 0.94f), new Key(0.16f, 0.96f, 1.05f), new Key(0.24f, 1.05f, 0.96f),
            new Key(0.3f, 1, 1), new Key(0.42f, 0.92f, 0.92f), new Key(Duration, 0.55f, 0.55f));
        a.Scale("shadow", new Key(0, 1, 1), new Key(FadeFrom, 1, 1), new Key(Duration, 0.5f, 0.6f));
        foreach (var slot in BagSlots) a.Alpha(slot, new Key(0, 1), new Key(FadeFrom, 1), new Key(Duration, 0));
        // "step" holds the value up to the next key, so the tear line vanishes and the opening
        // appears together at 0.22 without blending.
        a.Alpha("tearLine", new Key(0, 1, 0, "step"), new Key(Tear, 0));
        a.Alpha("opening", new Key(0, 0, 0, "step"), new Key(Tear, 1), new Key(FadeFrom, 1), new Key(Duration, 0));

        a.Translate("top", new Key(0, 0, 0), new Key(Tear, 0, 0), new Key(0.38f, 34, 62), new Key(Duration, 84, 86));
        a.Rotate("top", new Key(0, 0), new Key(Tear, 0), new Key(0.38f, 32), new Key(Duration, 74));
        a.Alpha("top", new Key(0, 1), new Key(0.4f, 1), new Key(0.58f, 0));

        for (var i = 0; i < BagFigure.Scraps.Length; i++)
        {
            var x = BagFigure.Scraps[i].x;
            // For the first scrap, x = -62 gives dx = -62 * 1.4 + 10 = -76.8, rise 70 and spin
            // 220; the next one spins the other way.
            Burst(a, "scrap" + (i + 1), x * 1.4f + (i % 2 == 0 ? 10 : -10), 70 + i % 3 * 16, (i % 2 == 0 ? 1 : -1) * 220);
        }
        for (var i = 0; i < BagFigure.Confetti.Length; i++)
        {
            var x = BagFigure.Confetti[i].x;
            Burst(a, "confetti" + (i + 1), x * 1.8f, 96 + i % 2 * 24, (i % 2 == 0 ? -1 : 1) * 160);
        }
    }

    /// <summary>A piece that appears at the tear, flies up and out, falls back a little and fades.</summary>
    private static void Burst(AnimationBuilder a, string name, float dx, float rise, float spin)
    {
        a.Alpha(name, new Key(0, 0, 0, "step"), new Key(Tear, 1), new Key(0.46f, 1), new Key(Duration, 0));
        // A rise of 70 peaks at 0.42 and ends at 46.
        a.Translate(name, new Key(0, 0, 0), new Key(Tear, 0, 0, "linear"), new Key(0.42f, dx * 0.75f, rise), new Key(Duration, dx, rise - 24));
        a.Rotate(name, new Key(0, 0), new Key(Tear, 0, 0, "linear"), new Key(Duration, spin, 0, "linear"));
    }
}
