using System.Numerics;
using CapyBags.Engine.Desktop.Drawing;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Views;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>
/// A multisampled window draws a filled rounded rectangle in pieces (quads across the middle, a fan in each
/// corner); the same ring drawn as one fan from its centre is the reference. Translucent shapes show any pixel the
/// pieces paint twice, and every shape shows one they leave out.
/// </summary>
[Collection(RaylibCollection.Name)]
public class RoundedRectPiecesTests
{
    private static readonly Color Card = Color.FromHex("#C7C0B4");
    private static readonly Color Glass = Color.FromHex("#2F6FD0").WithAlpha(0.5f);

    /// <summary>Cards as the table has them, a pill, square corners, corners larger than half the side, tiny, turned and stretched.</summary>
    private static readonly (Rect rect, float radius, Color color, Matrix3x2 turn)[] Shapes =
    [
        (new Rect(60, 1500, 170, 170), 38, Card, Matrix3x2.Identity),
        (new Rect(260, 1500, 170, 170), 38, Glass, Matrix3x2.Identity),
        (new Rect(460, 1540, 270, 84), 42, Glass, Matrix3x2.Identity),
        (new Rect(760, 1500, 240, 160), 0, Glass, Matrix3x2.Identity),
        (new Rect(60, 1100, 300, 200), 400, Glass, Matrix3x2.Identity),
        (new Rect(420, 1200, 13, 7), 3, Glass, Matrix3x2.Identity),
        (new Rect(500, 1000, 400, 300), 64, Glass, Matrix3x2.CreateRotation(0.3f, new Vector2(700, 1150))),
        (new Rect(100, 300, 300, 500), 90.5f, Glass, Matrix3x2.CreateScale(1.7f, 0.6f, new Vector2(250, 550)) * Matrix3x2.CreateRotation(-1.1f, new Vector2(300, 500))),
        (new Rect(600, 200, 380, 560), 23.3f, Card, Matrix3x2.CreateRotation(2.5f, new Vector2(790, 480))),
    ];

    [WindowFact]
    public void A_rounded_rectangle_drawn_in_pieces_paints_the_pixels_of_its_ring_drawn_as_one_fan()
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), $"capybags-pieces-{Environment.ProcessId}");
        var pictures = new List<Picture>();
        using (var host = new DesktopHost(TestWindow.Options()))
        {
            Assert.True(Multisampling.WindowSamples() > 1, "the pieces are drawn only in a multisampled window");
            RawShapes? shapes = null;
            host.Load(scene => shapes = scene.Create("Shapes").AddComponent<RawShapes>());
            shapes!.toWindow = host.letterbox.matrix;
            foreach (var asFan in new[] { false, true })
            {
                shapes.asFan = asFan;
                var shot = Path.Combine(folder, $"pieces-{asFan}.png");
                host.Step();
                pictures.Add(Picture.Shoot(host, shot));
            }
        }
        Directory.Delete(folder, recursive: true);

        var (pieces, fan) = (pictures[0], pictures[1]);
        var differing = 0;
        for (var y = 0; y < fan.height; y++)
            for (var x = 0; x < fan.width; x++)
                if (pieces[x, y] != fan[x, y]) differing++;
        Assert.Equal(0, differing);
        Assert.True(fan.DistinctColours(0, 0, fan.width, fan.height) > 8);
    }

    /// <summary>Adds the shapes straight to the draw list: as rectangles, or as the fan meshes of their rings.</summary>
    private sealed class RawShapes : Graphic
    {
        public bool asFan;
        public Matrix3x2 toWindow;
        private readonly Vector2[] _ring = new Vector2[4 * 25];

        protected override void Draw(DrawList list, in Matrix3x2 matrix, Rect rect, float opacity)
        {
            // In canvas units, wherever the view itself sits.
            foreach (var (shape, radius, color, m) in Shapes)
            {
                if (!asFan)
                {
                    list.Rect(m, shape, color, radius);
                    continue;
                }
                var segments = radius <= 0 ? 1 : ShapePaths.CornerSegments(radius * Primitives.PixelScale(m * toWindow));
                var count = ShapePaths.RoundedRectPointCount(segments);
                ShapePaths.RoundedRect(shape, radius, segments, _ring);
                var fan = new Vector2[3 * count];
                for (var i = 0; i < count; i++)
                {
                    fan[3 * i] = shape.center;
                    fan[3 * i + 1] = _ring[i];
                    fan[3 * i + 2] = _ring[(i + 1) % count];
                }
                list.Mesh(m, fan, color);
            }
        }
    }
}
