/*
 * Builds the heavier load that the desktop benchmark draws in its window, from fixed data so that
 * every build yields the same layout and texts. Build makes a root stretched over the whole
 * screen, then the title, the card grid and the footer, and calls Card once per grid cell. All
 * objects but the root go through Place, which sets the coordinate rule used here: positions count
 * from the parent's lower-left corner.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Figures;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tweens;
using CapyBags.Engine.Views;

namespace CapyBags.Desktop.Bench;

/// <summary>A screen as busy as the game's fullest: a title, a grid of cards with a figure, names and scores each, and a paragraph.</summary>
public static class FullScreenScene
{
    private const int Columns = 3;
    private const int Rows = 8;

    /// <summary>
    /// Twelve names for 24 cards, so Card takes them modulo the length and each shows twice; many
    /// letters carry diacritics, which makes the text need more than plain ASCII glyphs.
    /// </summary>
    private static readonly string[] Names =
    [
        "Nguyễn Thị Ánh", "Trần Đức Hưng", "Łukasz Wróbel", "Zoë Brontë", "Phạm Quỳnh Như", "Çağrı Şahin",
        "François Dupré", "Ștefan Țurcanu", "Lê Văn Lộc", "Ærøskøbing", "Dvořák", "Hoàng Yến",
    ];

    public static int cards => Columns * Rows;

    public static void Build(Scene scene)
    {
        var root = scene.Create("Screen");
        root.transform.anchorMin = Vector2.Zero;
        root.transform.anchorMax = Vector2.One;
        root.transform.Stretch();
        root.AddComponent<Image>().color = Color.FromHex("#CDEBD8");

        var title = Place(scene, root, "Title", 540, 1830, 1000, 120);
        var titleText = title.AddComponent<Label>();
        titleText.text = "Bảng xếp hạng · CapyBags";
        titleText.fontSize = 72;
        titleText.bold = true;
        titleText.color = Color.FromHex("#24413A");
        // Loops without end, so the title keeps changing while frames are measured rather than
        // settling after the warm-up.
        title.transform.ScaleTo(1.05f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // Index 7 is column 1, row 2: x = 190 + 350 = 540 and y = 1650 - 400 = 1250. Cards of 330
        // by 185 on a step of 350 by 200 leave gaps of 20 and 15.
        for (var i = 0; i < cards; i++)
            Card(scene, root, i, 190 + i % Columns * 350, 1650 - i / Columns * 200);

        var footer = Place(scene, root, "Footer", 540, 70, 1000, 110);
        var words = footer.AddComponent<Label>();
        words.text = "Mở túi mù, ước một chú capy, ghép đôi để có thêm túi cho vòng sau — và leo lên bảng xếp hạng cùng bạn bè khắp nơi.";
        words.fontSize = 30;
        words.wrap = true;
        words.color = Color.FromHex("#24413A");
    }

    private static void Card(Scene scene, SceneObject root, int index, float x, float y)
    {
        var card = Place(scene, root, "Card" + index, x, y, 330, 185);
        var face = card.AddComponent<Image>();
        face.color = Color.FromHex("#FFFDF7");
        face.cornerRadius = 28;
        card.AddComponent<Button>();

        // Positions from here on are relative to the card; (165, 92.5) is half its size, so the
        // outline lies centred over the face.
        var border = Place(scene, card, "Border", 165, 92.5f, 330, 185);
        var line = border.AddComponent<Image>();
        line.color = Color.FromHex("#9BC9B0");
        line.outline = 4;
        line.cornerRadius = 28;

        var capy = Place(scene, card, "Capy", 70, 95, 120, 100);
        var figure = capy.AddComponent<FigureView>();
        figure.figureName = "capy";
        figure.startingAnimation = "idle";
        figure.startingLoop = true;
        // Speeds run from 0.8 to 1.2 in steps of 0.1 and repeat every five cards, so neighbouring
        // figures drift out of step.
        figure.timeScale = 0.8f + index % 5 * 0.1f;

        var badge = Place(scene, card, "Badge", 300, 155, 44, 44);
        badge.AddComponent<Ellipse>().color = Color.FromHex("#F39C4A");
        var rank = badge.AddComponent<Label>();
        rank.text = (index + 1).ToString();
        rank.fontSize = 24;
        rank.bold = true;
        rank.color = Color.White;

        var name = Place(scene, card, "Name", 225, 115, 190, 50);
        var nameText = name.AddComponent<Label>();
        nameText.text = Names[index % Names.Length];
        nameText.fontSize = 30;
        nameText.alignment = TextAlign.Left;
        nameText.color = Color.FromHex("#24413A");

        var score = Place(scene, card, "Score", 225, 60, 190, 50);
        var scoreText = score.AddComponent<Label>();
        // Falls as the rank number grows: card 0 shows 24 × 137 = 3288 and the last card 137.
        scoreText.text = $"{(cards - index) * 137} điểm";
        scoreText.fontSize = 34;
        scoreText.bold = true;
        scoreText.alignment = TextAlign.Left;
        scoreText.color = Color.FromHex("#C0603A");
    }

    private static SceneObject Place(Scene scene, SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = scene.Create(name, parent);
        o.transform.anchorMin = Vector2.Zero;
        o.transform.anchorMax = Vector2.Zero;
        o.transform.anchoredPosition = new Vector2(x, y);
        o.transform.sizeDelta = new Vector2(width, height);
        return o;
    }
}
