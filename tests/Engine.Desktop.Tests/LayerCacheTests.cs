using System.Numerics;
using CapyBags.Engine.Desktop.Drawing;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>
/// A heap of overlapping, turned, half-clear pictures and a label in a kept layer, over a coloured card: drawn from
/// the kept picture it looks as its pieces drawn one by one, and a piece that moves shows where it went at once.
/// </summary>
[Collection(RaylibCollection.Name)]
public class LayerCacheTests
{
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kept_layer_looks_as_its_pieces_and_follows_a_change_at_once(bool multisampling)
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), $"capybags-layers-{Environment.ProcessId}-{multisampling}");
        using var host = new DesktopHost(TestWindow.Options(multisampling: multisampling));
        var pieces = new List<SceneObject>();
        host.Load(scene => pieces = Heap(scene));
        try
        {
            for (var i = 0; i < 3; i++) host.Step();
            var kept = host.keptLayerDraws;
            var still = Shot(host, folder, "still");
            Assert.True(host.keptLayerDraws > kept, "the still heap was drawn piece by piece");
            var stillByPieces = Unkept(host, folder, "still-pieces");
            Assert.Equal(0, Apart(still, stillByPieces));

            // The first frame after the move draws the pieces, the next makes a new picture of them.
            pieces[3].transform.anchoredPosition += new Vector2(120, -60);
            var moved = Shot(host, folder, "moved");
            var movedKept = Shot(host, folder, "moved-kept");
            var movedByPieces = Unkept(host, folder, "moved-pieces");
            Assert.True(Apart(still, movedByPieces) > 100, "the move changed too little to tell");
            Assert.Equal(0, Apart(moved, movedByPieces));
            Assert.Equal(0, Apart(movedKept, movedByPieces));
        }
        finally
        {
            DrawListRenderer.keepsLayers = true;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_layer_under_a_card_is_not_drawn_at_all()
    {
        Display.Require();
        using var host = new DesktopHost(TestWindow.Options());
        SceneObject? cover = null;
        host.Load(scene =>
        {
            // Text is never counted as hidden, its ink may reach past its box: a heap of pictures alone.
            Heap(scene, label: false);
            cover = scene.Create("Cover");
            cover.transform.sizeDelta = new Vector2(1000, 1000);
            cover.AddComponent<Image>().color = Color.FromHex("#F0E0C0");
        });
        for (var i = 0; i < 3; i++) host.Step();
        var kept = host.keptLayerDraws;
        host.Step();
        Assert.Equal(kept, host.keptLayerDraws);

        cover!.SetActive(false);
        for (var i = 0; i < 3; i++) host.Step();
        Assert.True(host.keptLayerDraws > kept);
    }

    private static Picture Shot(DesktopHost host, string folder, string name) => Picture.Shoot(host, Path.Combine(folder, name + ".png"));

    private static Picture Unkept(DesktopHost host, string folder, string name)
    {
        DrawListRenderer.keepsLayers = false;
        var picture = Shot(host, folder, name);
        DrawListRenderer.keepsLayers = true;
        host.Step();
        return picture;
    }

    /// <summary>
    /// Pixels more than a few levels apart: colour kept premultiplied rounds a little differently where a picture is
    /// nearly clear, by up to five levels at a few dozen pixels of its rim.
    /// </summary>
    private static int Apart(Picture a, Picture b) => a.Differences(b, tolerance: 6);

    private static List<SceneObject> Heap(Scene scene, bool label = true)
    {
        var card = scene.Create("Card");
        card.transform.sizeDelta = new Vector2(800, 700);
        card.AddComponent<Image>().color = Color.FromHex("#4A7BA6");
        var heap = scene.Create("Heap", card);
        heap.transform.Stretch(40, 40, 40, 40);
        heap.AddComponent<CachedLayer>();
        var pieces = new List<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            var piece = scene.Create("Piece" + i, heap);
            piece.transform.sizeDelta = new Vector2(180, 180);
            piece.transform.anchoredPosition = new Vector2(-270 + 49 * i, -200 + 37 * (i % 5) * 2);
            piece.transform.localEulerZ = 23 * i;
            var image = piece.AddComponent<Image>();
            image.sprite = new Sprite(Blob(i));
            image.color = new Color(1, 1, 1, i % 3 == 0 ? 0.6f : 1f);
            pieces.Add(piece);
        }
        if (!label) return pieces;
        var caption = scene.Create("Label", heap);
        caption.transform.sizeDelta = new Vector2(500, 120);
        var text = caption.AddComponent<Label>();
        text.text = "Kept 12";
        text.fontSize = 70;
        text.color = new Color(1, 1, 1, 0.8f);
        return pieces;
    }

    /// <summary>A round blob of its own colour that fades to clear at its rim, as the game's pictures do.</summary>
    private static Texture Blob(int seed)
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var at = 4 * (y * size + x);
                pixels[at] = (byte)(40 + 53 * seed % 215);
                pixels[at + 1] = (byte)(200 - 31 * seed % 180);
                pixels[at + 2] = (byte)(x * 4);
                pixels[at + 3] = (byte)(255 * Math.Clamp((1 - d) * 3, 0, 1));
            }
        return new Texture("blob" + seed, size, size, pixels);
    }
}
