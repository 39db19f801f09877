/*
 * Builds the leaderboard card and fills the fields of the returned RankingPanel. Row makes the
 * same kind of row three times: the first place, the player's own and a hidden template for the
 * list, which differ in parent, place and face colour. The rows start with blank names and ranks,
 * and this code only lays them out. The medals and the placeholder avatar are painted once and
 * shared by all three.
 */
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The leaderboard card: the title, the first place on a golden row, the scrolling top list, and the player's own row at the bottom.</summary>
public static class RankingLayout
{
    /// <summary>
    /// The list is 920 wide, so a row of 900 leaves 20 for padding at the sides. The offsets inside
    /// Row count from the row's middle and have to stay within 450 either way.
    /// </summary>
    public static readonly Vector2 RowSize = new(900, 140);
    public static readonly Color RowFace = Theme.Cream;
    public static readonly Color FirstFace = Color.FromHex("#FFE7A3");
    public static readonly Color SelfFace = Color.FromHex("#D6F0C9");

    public static RankingPanel Build(Scene scene)
    {
        var panel = Ui.Panel<RankingPanel>(scene, nameof(RankingPanel), Layers.Popup);
        var card = Ui.Card(panel.gameObject, "panel", Vector2.Zero, new Vector2(1000, 1780));
        var c = card.gameObject;
        panel.showingAnimation = true;
        panel.panel = card.transform;

        var banner = Ui.Card(c, "banner", new Vector2(0, 800), new Vector2(640, 130), Theme.Sun, 65);
        banner.raycastTarget = false;
        Ui.Label(banner.gameObject, "title", "Leaderboard", Vector2.Zero, new Vector2(580, 110), Theme.TitleSize, Theme.Cocoa, bold: true);
        panel.closeButton = Ui.IconButton(c, "closeButton", "X", new Vector2(430, 820), 110, Theme.Berry);

        // Painted pixel by pixel, so they are made once here rather than in Row.
        var medals = RankingArt.Medals();
        var placeholder = RankingArt.AvatarPlaceholder();
        panel.top1 = Row(c, "top1", new Vector2(0, 615), FirstFace, medals, placeholder);
        // Enlarges the whole row with its contents to 945 by 147. It then spans y 541.5 to 688.5,
        // clear of the list's top at 495.
        panel.top1.transform.localScale = new Vector2(1.05f, 1.05f);

        var list = Ui.Node(c, "list", new Vector2(0, -35), new Vector2(920, 1060));
        var listFace = list.AddComponent<Image>();
        listFace.color = Theme.Sand.WithAlpha(0.45f);
        listFace.cornerRadius = 40;
        var scroll = list.AddComponent<ScrollList>();
        // Holds the rows and starts as large as the list around it. The scroll list moves this
        // node, and the panel receives it as the place for its rows.
        var content = Ui.Node(list, "rankingContainer", Vector2.Zero, new Vector2(920, 1060));
        scroll.content = content.transform;
        scroll.spacing = 12;
        scroll.padding = new Padding(10, 10, 12, 12);
        panel.rankingContainer = content.transform;
        panel.scrollList = scroll;

        // Spans y -584 to -640 while the player's row begins at -635. Being made before that row,
        // the tag lies behind it and looks tucked in by 5 units.
        var tag = Ui.Card(c, "youTag", new Vector2(-370, -612), new Vector2(150, 56), Theme.LeafDark, 28);
        tag.raycastTarget = false;
        Ui.Label(tag.gameObject, "text", "You", Vector2.Zero, new Vector2(130, 50), Theme.SmallSize, Color.White, bold: true);
        panel.self = Row(c, "self", new Vector2(0, -705), SelfFace, medals, placeholder);

        // The template sits outside the list, hidden; each list row is a copy of it.
        panel.rankingItemPrefab = Row(panel.gameObject, nameof(RankingItem), Vector2.Zero, RowFace, medals, placeholder);
        panel.rankingItemPrefab.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>One row: rank over its medal, avatar in a round frame, name, flag and score.</summary>
    private static RankingItem Row(SceneObject parent, string name, Vector2 anchored, Color face, List<Sprite> medals, Sprite placeholder)
    {
        var row = Ui.Node(parent, name, anchored, RowSize);
        var background = row.AddComponent<Image>();
        background.color = face;
        background.cornerRadius = 44;
        // The face takes no touches, so a row does not hold back a drag meant for the list.
        background.raycastTarget = false;
        var item = row.AddComponent<RankingItem>();
        item.medalSprites = medals;
        item.avatarPlaceholder = placeholder;

        // From left to right the parts span -431 to -319 for the medal, -304 to -186 for the
        // avatar frame, -170 to 170 for the name, 204 to 280 for the flag and 287 to 437 for the
        // score. Widening one means moving its neighbours.
        item.medal = Ui.Picture(row, "medal", null, new Vector2(-375, 0), new Vector2(112, 112));
        // Comes after the medal at nearly the same spot, so that the number is drawn on top of it.
        item.txtRank = Ui.Label(row, "txtRank", "", new Vector2(-375, 2), new Vector2(130, 70), Theme.BodySize, Theme.Cocoa, bold: true);

        var frame = Ui.Node(row, "avatarFrame", new Vector2(-245, 0), new Vector2(118, 118));
        var frameDisc = frame.AddComponent<Ellipse>();
        frameDisc.color = Color.White;
        frameDisc.raycastTarget = false;
        // At 104 across on a white disc of 118, the picture leaves a rim of 7. It starts as the
        // placeholder, so a row without a known avatar is not empty.
        item.avatar = Ui.Picture(row, "avatar", placeholder, new Vector2(-245, 0), new Vector2(104, 104));

        item.txtName = Ui.Label(row, "txtName", "", new Vector2(0, 0), new Vector2(340, 80), Theme.BodySize - 4, Theme.Ink, bold: true, align: TextAlign.Left);
        item.flag = Ui.Picture(row, "flag", null, new Vector2(242, 0), new Vector2(76, 57));
        item.txtScore = Ui.Label(row, "txtScore", "0", new Vector2(362, 0), new Vector2(150, 80), Theme.BodySize, Theme.Cocoa, bold: true, align: TextAlign.Right);
        return item;
    }
}
