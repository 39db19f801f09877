using System.Numerics;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Views;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>
/// Shapes gather in one buffer that holds a busy frame's points, and a mesh of more points than that goes in
/// several calls. A fine translucent fan drawn as one such mesh must paint what the same triangles paint as
/// small meshes: any triangle lost, sent twice or joined to the wrong points shows.
/// </summary>
[Collection(RaylibCollection.Name)]
public class ShapeBatchTests
{
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mesh_larger_than_the_batch_paints_what_its_triangles_paint_as_small_meshes(bool multisampling)
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), $"capybags-batch-{Environment.ProcessId}-{multisampling}");
        var pictures = new List<Picture>();
        using (var host = new DesktopHost(TestWindow.Options(multisampling: multisampling)))
        {
            Fans? fans = null;
            host.Load(scene => fans = scene.Create("Fans").AddComponent<Fans>());
            foreach (var asOne in new[] { true, false })
            {
                fans!.whole = asOne;
                var shot = Path.Combine(folder, $"fan-{asOne}.png");
                host.Step();
                pictures.Add(Picture.Shoot(host, shot));
            }
        }
        Directory.Delete(folder, recursive: true);

        var (whole, pieces) = (pictures[0], pictures[1]);
        Assert.Equal(0, whole.Differences(pieces));
        // The middle of the disc is painted, the corner of the window is not.
        Assert.NotEqual(whole[whole.width / 2, whole.height / 2], whole[2, 2]);
    }

    /// <summary>A disc of 30 000 thin triangles, twice over a card: as one mesh, or as meshes of a hundred triangles.</summary>
    private sealed class Fans : Graphic
    {
        private const int Triangles = 30_000;
        public bool whole;
        private readonly Vector2[] _fan = Fan();
        private readonly Vector2[][] _pieces;

        public Fans()
        {
            _pieces = new Vector2[Triangles / 100][];
            for (var p = 0; p < _pieces.Length; p++) _pieces[p] = _fan[(p * 300)..((p + 1) * 300)];
        }

        private static Vector2[] Fan()
        {
            var fan = new Vector2[3 * Triangles];
            var centre = new Vector2(540, 960);
            for (var i = 0; i < Triangles; i++)
            {
                fan[3 * i] = centre;
                fan[3 * i + 1] = centre + Radius(i) * new Vector2(MathF.Cos(i * MathF.Tau / Triangles), MathF.Sin(i * MathF.Tau / Triangles));
                fan[3 * i + 2] = centre + Radius(i + 1) * new Vector2(MathF.Cos((i + 1) * MathF.Tau / Triangles), MathF.Sin((i + 1) * MathF.Tau / Triangles));
            }
            return fan;
        }

        // A wavy rim, so that every part of the fan is a shape of its own.
        private static float Radius(int i) => 400 + 60 * MathF.Sin(i * MathF.Tau * 7 / Triangles);

        protected override void Draw(DrawList list, in Matrix3x2 matrix, Rect rect, float opacity)
        {
            list.Rect(Matrix3x2.Identity, new Rect(200, 500, 680, 920), Color.FromHex("#C7C0B4"), 40);
            var glass = Color.FromHex("#2F6FD0").WithAlpha(0.5f);
            foreach (var turn in new[] { 0f, 0.4f })
            {
                var m = Matrix3x2.CreateRotation(turn, new Vector2(540, 960));
                if (whole) list.Mesh(m, _fan, glass);
                else
                    foreach (var piece in _pieces) list.Mesh(m, piece, glass);
            }
        }
    }
}
