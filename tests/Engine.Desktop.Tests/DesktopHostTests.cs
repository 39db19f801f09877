using System.Numerics;
using CapyBags.Engine.Desktop.Drawing;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Desktop.Text;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Views;
using CapyBags.Testing;
using Raylib_cs;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public class DesktopHostTests
{
    private static DesktopHostOptions Options(bool multisampling = true) => TestWindow.Options(multisampling: multisampling);

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Window_draws_every_kind_of_view_letterboxed_and_a_script_shot_writes_it(bool multisampling)
    {
        Display.Require();
        var shot = Path.Combine(Path.GetTempPath(), $"capybags-desktop-{Environment.ProcessId}", "shots", "showcase.png");
        var scene = new ShowcaseScene();
        using (var host = new DesktopHost(Options(multisampling)))
        {
            Assert.Equal((540, 960), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            host.Load(scene.Build);
            for (var i = 0; i < 5; i++) Assert.True(host.Step());
            Raylib.SetWindowSize(800, 960);
            var output = new StringWriter();

            host.Run(new ScriptRunner(["wait 0.5", $"shot {shot}", "wait 0.1", "quit"], host, output));

            Assert.Equal("", output.ToString());
            Assert.Equal(1, scene.quit.quits);
            Assert.NotEqual(30f, scene.card.transform.localEulerZ);
            var picture = Picture.Load(shot);
            Assert.Equal((800, 960), (picture.width, picture.height));
            var box = host.letterbox;
            Assert.Equal(130f, box.offsetX, 1);

            // The bars beside the canvas, and the canvas' own background between the views.
            var bars = Rgb(Options().letterboxColor);
            Assert.True(Picture.Near(picture[5, 480], bars, 3), $"left bar is {picture[5, 480]}");
            Assert.True(Picture.Near(picture[794, 100], bars, 3), $"right bar is {picture[794, 100]}");
            AssertColour(picture, box, new Vector2(1000, 40), ShowcaseScene.Background, 3);
            Assert.True(picture.DistinctColours(0, 0, picture.width, picture.height) > 40);

            // Accented names: varied, partly inked, within their box.
            var (x0, y0, x1, y1) = Area(box, 540, 1780, 1000, 100);
            var ink = picture.Count(x0, y0, x1, y1, Rgb(ShowcaseScene.Ink), 60);
            Assert.True(picture.DistinctColours(x0, y0, x1, y1) > 12);
            Assert.InRange(ink, (x1 - x0) * (y1 - y0) / 30, (x1 - x0) * (y1 - y0) / 2);

            // An upright, unmirrored L: its stem is on the left and its foot at the bottom.
            (x0, y0, x1, y1) = Area(box, 270, 1150, 360, 360);
            var third = (y1 - y0) / 3;
            var middle = (x0 + x1) / 2;
            var top = picture.Count(x0, y0, x1, y0 + third, Rgb(ShowcaseScene.Ink), 60);
            var bottom = picture.Count(x0, y1 - third, x1, y1, Rgb(ShowcaseScene.Ink), 60);
            var left = picture.Count(x0, y0, middle, y1, Rgb(ShowcaseScene.Ink), 60);
            var right = picture.Count(middle, y0, x1, y1, Rgb(ShowcaseScene.Ink), 60);
            Assert.True(bottom > top * 1.5, $"L ink: top third {top}, bottom third {bottom}");
            Assert.True(left > right * 1.5, $"L ink: left half {left}, right half {right}");

            // The button's corners are rounded off; its face is orange beside the caption.
            AssertColour(picture, box, new Vector2(330 + 5, 530 + 5), ShowcaseScene.Background, 6);
            AssertColour(picture, box, new Vector2(750 - 5, 670 - 5), ShowcaseScene.Background, 6);
            AssertColour(picture, box, new Vector2(350, 600), ShowcaseScene.Orange, 24);

            // The turning card keeps the area of a 320 × 200 rectangle with corners of 40 at any angle.
            var cardPixels = (320 * 200 - (4 - MathF.PI) * 40 * 40) * box.scale * box.scale;
            (x0, y0, x1, y1) = Area(box, 540, 1150, 400, 400);
            Assert.InRange(picture.Count(x0, y0, x1, y1, Rgb(ShowcaseScene.Green), 40), cardPixels * 0.85, cardPixels * 1.1);

            // The ellipse fills its oval and leaves its bounding box's corners.
            var dotPixels = MathF.PI * 150 * 90 * box.scale * box.scale;
            (x0, y0, x1, y1) = Area(box, 820, 1150, 300, 180);
            Assert.InRange(picture.Count(x0, y0, x1, y1, Rgb(ShowcaseScene.Pink), 40), dotPixels * 0.9, dotPixels * 1.08);
            // The corner away from the turning card, which at some angles reaches the near one.
            AssertColour(picture, box, new Vector2(820 + 150 - 8, 1150 - 90 + 8), ShowcaseScene.Background, 6);

            // The sprite shows its checkerboard: as much red as yellow.
            (x0, y0, x1, y1) = Area(box, 270, 300, 256, 256);
            var red = picture.Count(x0, y0, x1, y1, Rgb(ShowcaseScene.Red), 30);
            var yellow = picture.Count(x0, y0, x1, y1, Rgb(ShowcaseScene.Yellow), 30);
            var half = (x1 - x0) * (y1 - y0) / 2;
            Assert.InRange(red, half * 0.8, half * 1.05);
            Assert.InRange(yellow, half * 0.8, half * 1.05);

            // The border is drawn inside its box and leaves the middle open.
            AssertColour(picture, box, new Vector2(820 - 150 + 6, 1480), ShowcaseScene.Purple, 24);
            AssertColour(picture, box, new Vector2(820, 1480), ShowcaseScene.Background, 3);

            // The mask shows its own square of the larger child and nothing around it.
            AssertColour(picture, box, new Vector2(820 - 90, 300 + 90), ShowcaseScene.Blue, 3);
            AssertColour(picture, box, new Vector2(820 - 130, 300), ShowcaseScene.Background, 3);
            AssertColour(picture, box, new Vector2(820, 300 + 130), ShowcaseScene.Background, 3);

            // The capy figure stands in its box, mostly fur.
            (x0, y0, x1, y1) = Area(box, 270, 1480, 340, 260);
            Assert.True(picture.Count(x0, y0, x1, y1, Rgb(ShowcaseScene.Fur), 12) > (x1 - x0) * (y1 - y0) / 5);
        }
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(shot))!, recursive: true);
    }

    [WindowFact]
    public void A_scene_built_while_the_window_opens_is_awake_when_the_host_is_ready_and_its_failure_closes_the_window()
    {
        Display.Require();
        CreationProbe? probe = null;
        using (var host = new DesktopHost(Options(), scene => probe = scene.Create("Probe").AddComponent<CreationProbe>()))
        {
            Assert.NotNull(host.loop.scene.Find("Probe"));
            Assert.Equal(1, probe!.creations);
            Assert.True(host.Step());
        }
        Assert.False(Raylib.IsWindowReady());

        var failure = Assert.Throws<InvalidOperationException>(() => new DesktopHost(Options(), _ => throw new InvalidOperationException("broken scene")));
        Assert.Equal("broken scene", failure.Message);
        Assert.False(Raylib.IsWindowReady());
        using var next = new DesktopHost(Options());
        Assert.True(Raylib.IsWindowReady());
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_backdrop_over_the_whole_canvas_shows_as_drawn_under_what_follows_and_beside_the_bars(bool coversCanvas)
    {
        Display.Require();
        var backdrop = Color.FromHex("#3A7D5C");
        var veil = new Color(1, 1, 1, 0.5f);
        var shot = Path.Combine(Path.GetTempPath(), $"capybags-backdrop-{Environment.ProcessId}", "backdrop.png");
        using var host = new DesktopHost(Options(multisampling: false));
        Raylib.SetWindowSize(800, 960);
        host.Load(scene =>
        {
            var back = scene.Create("Backdrop");
            back.transform.Stretch(0, 0, 0, coversCanvas ? 0 : 10);
            back.AddComponent<Views.Image>().color = backdrop;
            var over = scene.Create("Veil");
            over.transform.anchorMin = over.transform.anchorMax = new Vector2(0.5f, 0.5f);
            over.transform.sizeDelta = new Vector2(400, 400);
            over.AddComponent<Views.Image>().color = veil;
        });
        host.Step();
        var picture = Picture.Shoot(host, shot);
        Directory.Delete(Path.GetDirectoryName(shot)!, recursive: true);

        var box = host.letterbox;
        AssertColour(picture, box, new Vector2(100, 100), backdrop, 2);
        AssertColour(picture, box, new Vector2(540, 960), new Color((backdrop.r + 1) / 2, (backdrop.g + 1) / 2, (backdrop.b + 1) / 2), 3);
        // A backdrop that stops short of the top leaves the canvas colour there.
        AssertColour(picture, box, new Vector2(540, 1915), coversCanvas ? backdrop : Options().canvasColor, 2);
        Assert.True(Picture.Near(picture[5, 480], Rgb(Options().letterboxColor), 3), $"left bar is {picture[5, 480]}");
    }

    /// <summary>
    /// Pictures and text wait past the shapes that do not touch them: the frame is the same to the pixel as when
    /// everything goes in order, for every kind of view and a clip, with overlaps that must keep their order: a
    /// half-clear card over the end of a line that runs past its box, and one over a picture's corner.
    /// </summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pictures_and_text_drawn_out_of_order_give_the_same_pixels(bool multisampling)
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), $"capybags-order-{Environment.ProcessId}-{multisampling}");
        var showcase = new ShowcaseScene();
        using var host = new DesktopHost(Options(multisampling));
        host.Load(scene =>
        {
            showcase.Build(scene);
            var root = scene.roots[0];
            var veil = new Color(0.2f, 0.6f, 0.3f, 0.5f);
            // A line far wider than its box, then a card over its end only.
            var overflow = ShowcaseScene.Place(scene, root, "Overflow", 800, 1400, 60, 60);
            var label = overflow.AddComponent<Label>();
            label.text = "a line far wider than its box";
            label.fontSize = 40;
            label.color = ShowcaseScene.Ink;
            ShowcaseScene.Place(scene, root, "TextVeil", 900, 1400, 40, 100).AddComponent<Views.Image>().color = veil;
            // A picture, then a card over its corner.
            var sprite = ShowcaseScene.Place(scene, root, "Picture", 800, 1150, 200, 200);
            sprite.AddComponent<Views.Image>().sprite = new Engine.Drawing.Sprite(new Engine.Drawing.Texture("checks", 2, 2, [255, 0, 0, 255, 0, 0, 255, 255, 0, 255, 0, 255, 255, 255, 255, 255]));
            ShowcaseScene.Place(scene, root, "PictureVeil", 900, 1100, 100, 100).AddComponent<Views.Image>().color = veil;
        });
        for (var i = 0; i < 5; i++) host.Step();
        host.loop.clock.timeScale = 0;
        host.Step();
        try
        {
            var pictures = new List<Picture>();
            foreach (var reorders in new[] { false, true, false })
            {
                DrawListRenderer.reorders = reorders;
                var shot = Path.Combine(folder, $"{pictures.Count}.png");
                pictures.Add(Picture.Shoot(host, shot));
            }
            // The first and last, both in order, show the frame is still; the middle one is the reordered frame.
            Assert.Equal(0, pictures[0].Differences(pictures[2]));
            Assert.Equal(0, pictures[0].Differences(pictures[1]));
        }
        finally
        {
            DrawListRenderer.reorders = true;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Windows opened one after another, the middle one on an X server of its own: the GL driver may be loaded
    /// again at another address between them, and each window still clears to its canvas colour.
    /// </summary>
    [WindowFact]
    public void Windows_opened_in_turn_on_two_displays_each_clear_to_the_canvas_colour()
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), $"capybags-clears-{Environment.ProcessId}");
        try
        {
            ClearsToCanvas(Path.Combine(folder, "first.png"));
            for (var turn = 0; turn < 2; turn++)
            {
                using (PrivateScreen.Start(800, 1000)) ClearsToCanvas(Path.Combine(folder, $"own-screen-{turn}.png"));
                ClearsToCanvas(Path.Combine(folder, $"again-{turn}.png"));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }

        static void ClearsToCanvas(string shot)
        {
            using var host = new DesktopHost(Options(multisampling: false));
            host.Load(_ => { });
            host.Step();
            AssertColour(Picture.Shoot(host, shot), host.letterbox, new Vector2(540, 960), Options().canvasColor, 2);
        }
    }

    /// <summary>
    /// A rim with its shadow under an opaque cloth, and a figure between them, drawn once as the renderer does (the
    /// rim and shadow as their borders) and once with a cloth of alpha 0.999, which paints the same opaque pixels but
    /// counts as no cover, so everything under it is drawn whole: the two pictures are the same.
    /// </summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rim_drawn_as_its_border_under_a_cover_shows_the_same_pixels_as_drawn_whole(bool multisampling)
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), $"capybags-rims-{Environment.ProcessId}");
        var pictures = new List<Picture>();
        foreach (var clothAlpha in new[] { 1f, 0.999f })
        {
            using var host = new DesktopHost(Options(multisampling));
            host.Load(scene =>
            {
                var rim = scene.Create("Rim");
                rim.transform.anchorMin = rim.transform.anchorMax = new Vector2(0.5f, 0.5f);
                rim.transform.sizeDelta = new Vector2(800, 930);
                var wood = rim.AddComponent<Views.Image>();
                wood.color = Color.FromHex("#8A5A3C");
                wood.cornerRadius = 64;
                wood.underlay = new Color(0.35f, 0.2f, 0.1f, 0.25f);
                wood.underlayOffset = new Vector2(0, -12);
                var dot = scene.Create("Dot", rim);
                dot.transform.sizeDelta = new Vector2(300, 200);
                dot.AddComponent<Ellipse>().color = Color.FromHex("#E86FA5");
                var cloth = scene.Create("Cloth", rim);
                cloth.transform.anchorMin = Vector2.Zero;
                cloth.transform.anchorMax = Vector2.One;
                cloth.transform.Stretch(18, 18, 18, 18);
                var felt = cloth.AddComponent<Views.Image>();
                felt.color = Color.FromHex("#3FAF6A").WithAlpha(clothAlpha);
                felt.cornerRadius = 0;
            });
            var shot = Path.Combine(folder, $"rim-{clothAlpha}.png");
            host.Step();
            pictures.Add(Picture.Shoot(host, shot));
        }
        Directory.Delete(folder, recursive: true);

        var (bordered, whole) = (pictures[0], pictures[1]);
        Assert.Equal(0, bordered.Differences(whole, tolerance: 1));
        // The rim and its shadow do show around the cloth.
        Assert.True(whole.DistinctColours(0, 0, whole.width, whole.height) > 4);
    }

    [WindowFact]
    public void Work_held_for_the_first_frame_runs_once_that_frame_is_shown()
    {
        Display.Require();
        var runs = 0;
        var options = Options();
        options.afterFirstFrame = () => runs++;
        using var host = new DesktopHost(options);
        host.Load(_ => { });
        Assert.Equal(0, runs);
        Assert.True(host.Step());
        Assert.Equal(1, runs);
        for (var i = 0; i < 3; i++) Assert.True(host.Step());
        Assert.Equal(1, runs);
    }

    [WindowFact]
    public void Font_covers_accented_names_and_draws_a_placeholder_for_what_it_lacks()
    {
        Display.Require();
        using var host = new DesktopHost(Options());
        var names = new[] { "Nguyễn Thị Ánh", "Trần Đức Hưng", "Phạm Quỳnh Như", "Łukasz Wróbel", "Çağrı Şahin", "Zoë Brontë", "Ærøskøbing", "François", "Ștefan Țurcanu", "Dvořák" };

        foreach (var face in new[] { host.fonts.regular, host.fonts.bold })
            foreach (var name in names)
                foreach (var rune in name.EnumerateRunes())
                    Assert.True(face.HasGlyph(rune.Value), $"{face.name} lacks '{rune}' (U+{rune.Value:X4}) of '{name}'");

        var measurer = Assert.IsType<RaylibTextMeasurer>(TextMetrics.measurer);
        Assert.Equal(measurer.Measure("??", 48, false).X, measurer.Measure("漢☃", 48, false).X, 2);
        Assert.Equal(measurer.Measure("Nguyễn", 96, false).X, 2 * measurer.Measure("Nguyễn", 48, false).X, 2);
        Assert.Equal(measurer.Measure("Nguyễn", 48, false).X, measurer.Measure("Nguye\u0302\u0303n", 48, false).X, 2);
        Assert.Equal(2 * 48 * RaylibTextMeasurer.LineSpacing, measurer.Measure("one\ntwo", 48, false).Y, 2);

        host.Load(scene =>
        {
            var o = scene.Create("Missing");
            o.AddComponent<Label>().text = "漢☃ Ánh";
        });
        Assert.True(host.Step());
    }

    private sealed class CreationProbe : Objects.Component
    {
        public int creations;
        protected override void OnCreate() => creations++;
    }

    private static void AssertColour(Picture picture, Drawing.Letterbox box, Vector2 canvasPoint, Color expected, int tolerance)
    {
        var p = box.ToWindow(canvasPoint);
        var actual = picture[(int)p.X, (int)p.Y];
        Assert.True(Picture.Near(actual, Rgb(expected), tolerance), $"at canvas {canvasPoint} expected {Rgb(expected)}, saw {actual}");
    }

    /// <summary>The window pixels of a canvas box given by its centre and size.</summary>
    private static (int x0, int y0, int x1, int y1) Area(Drawing.Letterbox box, float cx, float cy, float width, float height)
    {
        var a = box.ToWindow(new Vector2(cx - width / 2, cy + height / 2));
        var b = box.ToWindow(new Vector2(cx + width / 2, cy - height / 2));
        return ((int)a.X, (int)a.Y, (int)b.X, (int)b.Y);
    }

    private static (int r, int g, int b) Rgb(Color c) => ((int)(c.r * 255 + 0.5f), (int)(c.g * 255 + 0.5f), (int)(c.b * 255 + 0.5f));
}
