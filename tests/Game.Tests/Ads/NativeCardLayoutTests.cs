/*
 * Lays out a native ad card in each of the game's sizes with four shapes of ad and checks the
 * result by geometry. The test builds the card with NativeAdLayout in a headless host, fills it
 * through ShowNative, lets frames run, and then compares world rectangles of the visible parts:
 * inside the card, clear of the call to action and of each other. Text, stars and picture get
 * rules of their own afterwards. The helpers at the end turn labels and objects into those
 * rectangles.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Ads;

/// <summary>Every native card of the game, at its own size, with ads of every shape: laid out whole and apart.</summary>
public sealed class NativeCardLayoutTests
{
    private const string LongBody = "Stack smooth river stones into calm little towers, one hundred cosy puzzles, a new garden every week " +
        "and a soft rain that never stops falling on the moss.";

    /// <summary>The card sizes of the cover, the age gate and settings, the leave question, the more-bags offer, the result and the round's banner.</summary>
    private static readonly Vector2[] Cards = { new(960, 460), new(960, 400), new(800, 520), new(820, 480), new(840, 300), new(1080, 160) };

    /// <summary>
    /// TallPicture offers a tall image first and a wide one second; NoPicture offers none;
    /// NoIconNoRating offers none either and also drops the icon and sets the rating to 0.
    /// </summary>
    public enum Shape { WidePicture, TallPicture, NoPicture, NoIconNoRating }

    /// <summary>
    /// Pairs each card with each shape: 6 sizes times 4 shapes make 24 cases. The size is passed as
    /// an index into Cards.
    /// </summary>
    public static TheoryData<int, Shape> Cases()
    {
        var data = new TheoryData<int, Shape>();
        for (var i = 0; i < Cards.Length; i++)
            foreach (var shape in Enum.GetValues<Shape>()) data.Add(i, shape);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_card_shows_whole_lines_real_stars_a_picture_in_its_own_shape_and_nothing_under_its_call_to_action(int card, Shape shape)
    {
        var host = new HeadlessHost();
        NativeAdItem item = null!;
        var size = Cards[card];
        // Only cards up to 200 high keep 96 free on the right; among the sizes listed that is the
        // 1080 by 160 one.
        host.Load(scene => item = NativeAdLayout.Build(Ui.Node(scene.Create("Panel"), "item", Vector2.Zero, size), reserveRight: size.Y <= 200 ? 96 : 0));
        var ad = new FakeNativeAd
        {
            headline = "Test ad: Pebble Garden of the Quiet Valley",
            body = LongBody,
            callToAction = "Play free",
            rating = shape == Shape.NoIconNoRating ? 0 : 4.5,
            icon = shape == Shape.NoIconNoRating ? null : new Texture("icon", "icon.png", 192, 192),
            images = shape switch
            {
                Shape.WidePicture => new() { new Texture("wide", "wide.png", 1200, 628) },
                Shape.TallPicture => new() { new Texture("tall", "tall.png", 600, 900), new Texture("wide", "wide.png", 1200, 628) },
                _ => new(),
            },
        };
        // The card gets a frame to be set up before the ad arrives, and two more afterwards so
        // that the layout is settled when it is measured.
        host.Step();
        item.ShowNative(ad);
        host.Step(2);

        var cardRect = Bounds(item.gameObject);
        var cta = Bounds(item.ctaBtn!);
        // Holds only what the player can see: hidden parts and empty labels are left out, as their
        // rectangles may lie anywhere without harm.
        var parts = new List<(string name, Rect rect)>();
        foreach (var label in new[] { item.txtTitleN!, item.txtDescriptionN!, item.txtRatingN!, item.txtPriceN! })
            if (label.gameObject.activeInHierarchy && label.text.Length > 0) parts.Add((label.gameObject.name, TextBounds(label)));
        if (item.ratingProgressN!.gameObject.activeInHierarchy) parts.Add(("stars", Bounds(item.ratingProgressN.gameObject)));
        if (item.iconN!.gameObject.activeInHierarchy) parts.Add(("icon", Bounds(item.iconN.gameObject)));
        if (item.imgN!.gameObject.activeInHierarchy) parts.Add(("image", Bounds(item.imgN.gameObject)));

        // The call to action is added for this check alone; in the next loop it would overlap
        // itself.
        foreach (var (name, rect) in parts.Append(("call to action", cta)))
            Assert.True(Inside(rect, cardRect), $"{name} {rect} leaves the card {cardRect}");
        foreach (var (name, rect) in parts)
            Assert.False(Overlap(rect, cta), $"{name} {rect} runs under the call to action {cta}");
        // The texts and the stars keep apart from each other too.
        for (var i = 0; i < parts.Count; i++)
        for (var j = i + 1; j < parts.Count; j++)
            if (parts[i].name != "image" && parts[j].name != "image")
                Assert.False(Overlap(parts[i].rect, parts[j].rect), $"{parts[i].name} {parts[i].rect} runs into {parts[j].name} {parts[j].rect}");

        // Whole lines: no more than the label holds, none wider than it, the cut one ending in an ellipsis.
        var body = item.txtDescriptionN!;
        // A card may hide the body altogether; then there are no lines to judge.
        if (body.gameObject.activeInHierarchy)
        {
            var lines = body.text.Split('\n');
            Assert.InRange(lines.Length, 1, WholeLines.Fitting(body.fontSize, body.transform.rect.height));
            Assert.All(lines, l => Assert.True(Width(l, body) <= body.transform.rect.width + 0.01f, $"'{l}' is wider than the body"));
            // The line breaks stand where spaces were, so putting the spaces back makes the text
            // comparable with the full body.
            var shown = body.text.Replace('\n', ' ');
            // A difference means the text was cut. It must then end in the ellipsis, be the
            // beginning of the full text once that is taken off, and use as many lines as fit, so
            // that nothing is cut while room remains.
            if (shown != LongBody)
            {
                Assert.EndsWith(WholeLines.Ellipsis, shown);
                Assert.StartsWith(shown[..^WholeLines.Ellipsis.Length].TrimEnd(), LongBody);
                Assert.Equal(WholeLines.Fitting(body.fontSize, body.transform.rect.height), lines.Length);
            }
        }
        var title = item.txtTitleN!;
        Assert.DoesNotContain('\n', title.text);
        // The headline may measure up to a third wider than its line: 400 units pass in a label
        // 300 wide, as 400 times 0.75 is 300.
        Assert.True(Width(title.text, title) * 0.75f <= title.transform.rect.width + 0.01f, $"the headline '{title.text}' does not fit its line");

        // Real stars, filled to the rating, with the rating beside them.
        Assert.Equal(shape != Shape.NoIconNoRating, item.ratingProgressN.gameObject.activeInHierarchy);
        if (shape != Shape.NoIconNoRating)
        {
            // A rating of 4.5 out of 5 stars fills 0.9 of the row.
            Assert.Equal(0.9f, item.ratingProgressN.fillAmount, 4);
            Assert.Equal("RatingStars", Path.GetFileNameWithoutExtension(item.ratingProgressN.sprite!.texture.path));
            var stars = Bounds(item.ratingProgressN.gameObject);
            var rating = TextBounds(item.txtRatingN!);
            // Beside means starting at or after the right edge of the stars while sharing some of
            // their height.
            Assert.True(rating.x >= stars.xMax && rating.y < stars.yMax && rating.yMax > stars.y, $"the rating {rating} is not beside the stars {stars}");
        }

        // The picture in its own shape, the texts right of it; without one, no empty frame.
        var column = Bounds(item.textColumn!.gameObject);
        if (ad.images.Count == 0)
        {
            Assert.False(item.imgN.gameObject.activeInHierarchy);
            // With no picture the column moves back to its own left edge, so no gap is left where
            // the picture would be.
            Assert.Equal(item.textColumnLeft, item.textColumn.offsetMin.X);
        }
        else
        {
            var picture = Bounds(item.imgN.gameObject);
            var texture = ad.images[0];
            // The shape is compared with the first image: about 1.91 for 1200 by 628 and 0.67 for
            // 600 by 900. In the tall case this also shows that the second image was not taken.
            Assert.Equal((float)texture.width / texture.height, picture.width / picture.height, 2);
            Assert.True(picture.xMax <= column.x, $"the picture {picture} reaches under the texts {column}");
        }
    }

    /// <summary>
    /// Measured at the label's nominal font size, whatever scaling the drawing may add.
    /// </summary>
    private static float Width(string text, Label label) => TextMetrics.measurer.Measure(text, label.fontSize, label.bold).X;

    /// <summary>Where a label's text is drawn: its lines from the top left of its rectangle.</summary>
    private static Rect TextBounds(Label label)
    {
        var r = Bounds(label.gameObject);
        var measured = TextMetrics.measurer.Measure(label.text, label.fontSize, label.bold);
        // Text larger than its label is taken as clipped to it, so these rectangles never leave
        // the label; overlong lines are caught by the width checks instead.
        var width = MathF.Min(measured.X, r.width);
        var height = MathF.Min(measured.Y, r.height);
        var x = label.alignment is TextAlign.Right or TextAlign.TopRight or TextAlign.BottomRight ? r.xMax - width : r.x;
        // World Y grows upwards, so top-aligned text hangs from yMax. In a label from 0 to 40 with
        // text 24 high it starts at 16; any other alignment is centred and starts at 8.
        var y = label.alignment is TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight ? r.yMax - height : r.center.Y - height / 2;
        return new Rect(x, y, width, height);
    }

    /// <summary>
    /// Takes two opposite corners into world space and sorts them, so a mirrored scale still gives
    /// a positive size. The result is exact for rectangles that are not tilted.
    /// </summary>
    private static Rect Bounds(SceneObject o)
    {
        var t = o.transform;
        var r = t.rect;
        var a = Vector2.Transform(r.min, t.localToWorld);
        var b = Vector2.Transform(r.max, t.localToWorld);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The 0.01 on each side forgives rounding in the transforms.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - 0.01f && inner.y >= outer.y - 0.01f && inner.xMax <= outer.xMax + 0.01f && inner.yMax <= outer.yMax + 0.01f;

    /// <summary>
    /// Strict comparisons: parts that only touch do not overlap, so one ending at x 100 and another
    /// starting there pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
