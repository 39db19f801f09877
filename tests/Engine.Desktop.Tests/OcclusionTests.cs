/*
 * Checks which draws Occlusion lets the renderer skip, or reduce to a border, because a later
 * opaque rectangle paints over them. Each test records draws into a DrawList, runs Find with the
 * window matrix, and reads the results by draw order, entry 0 being the first draw. Ring widths
 * come from the same Occlusion instance, so they are read after its Find.
 */
using System.Numerics;
using CapyBags.Engine.Desktop.Drawing;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Desktop.Tests;

public class OcclusionTests
{
    /// <summary>
    /// The expected ring widths add one pixel straight to canvas units, which holds only while this
    /// matrix has a scale of 1.
    /// </summary>
    private static readonly Matrix3x2 ToWindow = Letterbox.Fit(1080, 1920, RectTransform.RootSize).matrix;
    /// <summary>
    /// Two triangles that together fill a 40 × 40 square.
    /// </summary>
    private static readonly Vector2[] Square = [new(0, 0), new(40, 0), new(40, 40), new(0, 0), new(40, 40), new(0, 40)];
    private static readonly Color Card = new(1, 1, 1);

    /// <summary>
    /// The figure always spans 200 to 240 on both axes. In the rounded case the corner's centre is
    /// (270, 270), and the figure's point (200, 200) lies about 99 from it, beyond the radius of
    /// 80, so it shows. The small card spans 180 to 280 and does cover the figure, yet false is
    /// expected: covering alone is not enough.
    /// </summary>
    public static TheoryData<string, Action<DrawList>, bool> Cases => new()
    {
        { "a figure under an opaque card", list => list.Rect(Matrix3x2.Identity, new Rect(100, 100, 600, 600), Card, radius: 40), true },
        { "a figure under a card that is see-through", list => list.Rect(Matrix3x2.Identity, new Rect(100, 100, 600, 600), Card.WithAlpha(0.9f)), false },
        { "a figure in a rounded corner of the card", list => list.Rect(Matrix3x2.Identity, new Rect(190, 190, 600, 600), Card, radius: 80), false },
        { "a figure under a turned card", list => list.Rect(Matrix3x2.CreateRotation(0.01f, new Vector2(400, 400)), new Rect(100, 100, 600, 600), Card), false },
        { "a figure under a card drawn inside a mask", list =>
            {
                list.PushClip(new Rect(0, 0, 1080, 1920));
                list.Rect(Matrix3x2.Identity, new Rect(100, 100, 600, 600), Card);
                list.PopClip();
            }, false },
        { "a figure under a small opaque card", list => list.Rect(Matrix3x2.Identity, new Rect(180, 180, 100, 100), Card), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_later_opaque_card_hides_what_lies_wholly_under_it(string _, Action<DrawList> cover, bool hidden)
    {
        var list = new DrawList();
        list.Mesh(Matrix3x2.CreateTranslation(200, 200), Square, Card);
        cover(list);

        var found = new Occlusion().Find(list, ToWindow);

        Assert.Equal(hidden, found[0]);
        // The slice takes in whatever entries follow the figure, so the cover itself must never be
        // reported hidden, however many entries a case adds.
        Assert.DoesNotContain(true, found[1..].ToArray());
    }

    [Fact]
    public void Only_what_is_drawn_before_the_card_and_fits_under_it_is_hidden_and_text_never_is()
    {
        var list = new DrawList();
        list.Mesh(Matrix3x2.CreateTranslation(200, 200), Square, Card);
        // Spans x 680 to 720, while the card ends at 700, so a strip stays visible.
        list.Mesh(Matrix3x2.CreateTranslation(680, 200), Square, Card);
        list.Text(Matrix3x2.Identity, new Rect(200, 300, 100, 40), "Round", 30, Card, TextAlign.Center);
        list.Rect(Matrix3x2.Identity, new Rect(100, 100, 600, 600), Card);
        list.Mesh(Matrix3x2.CreateTranslation(200, 200), Square, Card);

        var found = new Occlusion().Find(list, ToWindow);

        Assert.Equal([true, false, false, false, false], found.ToArray());
    }

    /// <summary>
    /// A table's rim (800 × 930, corners of 64) under its cloth, 18 units in (corners of 48): the cloth's area inside
    /// its corners, less a pixel, leaves a middle the rim need not paint; its border reaches that far in.
    /// </summary>
    public static TheoryData<string, Rect, float, float> RingCases => new()
    {
        { "cloth 18 in, corners of 48: a border of 66 and the pixel", new Rect(158, 18, 764, 894), 48, 66 + 1 },
        { "cloth off to one side: the widest gap sets the border", new Rect(140, 18, 764, 894), 48, 36 + 48 + 1 },
        { "cloth too small to leave a worthwhile middle", new Rect(480, 400, 120, 120), 0, 0 },
        { "cloth that is see-through", new Rect(158, 18, 764, 894), -1, 0 },
    };

    [Theory]
    [MemberData(nameof(RingCases))]
    public void A_rectangle_whose_middle_a_later_cover_paints_over_is_drawn_as_its_border(string _, Rect cloth, float clothRadius, float border)
    {
        var list = new DrawList();
        list.Rect(Matrix3x2.Identity, new Rect(140, 0, 800, 930), Card, radius: 64);
        // Lies between rim and cloth in draw order, so the cover is found without being the very
        // next draw, and the cloth's ring is at index 2.
        list.Mesh(Matrix3x2.CreateTranslation(500, 400), Square, Card);
        // A negative radius in the case data marks the see-through cloth; it is drawn with square
        // corners.
        list.Rect(Matrix3x2.Identity, cloth, clothRadius < 0 ? Card.WithAlpha(0.9f) : Card, radius: Math.Max(0, clothRadius));

        var occlusion = new Occlusion();
        var hidden = occlusion.Find(list, ToWindow);

        // A rim reduced to its border is still drawn, so it must not count as hidden. In the
        // off-centre case its gaps to the cloth are 0, 36, 18 and 18, and the widest, 36, sets the
        // border.
        Assert.False(hidden[0]);
        Assert.Equal(border, occlusion.rings[0], 3);
        Assert.Equal(0, occlusion.rings[2]);
    }
}
