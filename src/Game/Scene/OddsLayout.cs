/*
 * Builds the odds card as a tree of scene objects and hands the parts that change later to the
 * returned OddsPanel: the close button, the column that holds the rows and one row to copy. Build
 * makes the card first because everything else hangs under it, then asks Row for the template.
 * PanelWiring looks the panel up by its class name, so the root has to keep that name.
 */
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The odds card over the bag shop: one row per bag type in a scrolling column.</summary>
public static class OddsLayout
{
    private static readonly Vector2 RowSize = new(860, 200);

    public static OddsPanel Build(CapyBags.Engine.Objects.Scene scene)
    {
        var panel = Ui.Panel<OddsPanel>(scene, nameof(OddsPanel), Layers.Overlay);
        var card = Ui.Card(panel.gameObject, "panel", new Vector2(0, 60), new Vector2(980, 1640));
        var c = card.gameObject;
        panel.showingAnimation = true;
        panel.panel = card.transform;
        Ui.Label(c, "title", "Odds of your wish", new Vector2(-40, 740), new Vector2(760, 110), Theme.HeadingSize, Theme.Cocoa, bold: true);
        panel.closeButton = Ui.IconButton(c, "closeButton", "X", new Vector2(420, 750), 110, Theme.Berry);
        var hint = Ui.Label(c, "hint", "Each miss in a row raises the next chance, until the wished capy is sure. Counted by the game's own draw.",
            new Vector2(0, 620), new Vector2(880, 110), Theme.SmallSize * 0.85f, Theme.Ink);
        hint.wrap = true;
        // The column spans 1370 around y -115, so it ends at -800, 20 units above the card's lower
        // edge at -820.
        var list = MenuParts.ScrollColumn(c, "bagOdds", "content", new Vector2(0, -115), new Vector2(920, 1370), 16);
        panel.content = list.transform;
        panel.rowPreset = Row(c);
        return panel;
    }

    /// <summary>
    /// Name and odds start blank; the row hangs on the card, outside the column, so it is not laid
    /// out as an entry.
    /// </summary>
    private static SceneObject Row(SceneObject parent)
    {
        var o = Ui.Node(parent, "rowPreset", Vector2.Zero, RowSize);
        var face = o.AddComponent<Image>();
        face.color = Theme.Cream;
        face.cornerRadius = 36;
        face.raycastTarget = false;
        MenuParts.Figure(o, "bag", "bag", "1", "stop", false, new Vector2(-340, 0), new Vector2(150, 170));
        Ui.Label(o, "name", "", new Vector2(90, 55), new Vector2(660, 60), Theme.BodySize * 0.9f, Theme.Cocoa, bold: true, align: TextAlign.Left);
        var odds = Ui.Label(o, "odds", "", new Vector2(90, -30), new Vector2(660, 120), Theme.SmallSize * 0.8f, Theme.Ink, align: TextAlign.Left);
        odds.wrap = true;
        o.SetActive(false);
        return o;
    }
}
