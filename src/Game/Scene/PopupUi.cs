namespace CapyBags.Game.SceneSetup;

/// <summary>The frame every in-game popup shares: a dimmed modal root and a popping card with a title.</summary>
public static class PopupUi
{
    /// <summary>A hidden popup root named after <typeparamref name="T"/> with its card as the pop-in root.</summary>
    public static T Create<T>(Scene scene, Vector2 cardSize, string title, out SceneObject card)
        where T : Scripts.BasePanel, new()
    {
        var popup = Ui.Panel<T>(scene, typeof(T).Name, Layers.Popup);
        var image = Ui.Card(popup.gameObject, "panel", Vector2.Zero, cardSize);
        card = image.gameObject;
        popup.panel = card.transform;
        popup.showingAnimation = true;
        var ribbon = Ui.Card(card, "ribbon", new Vector2(0, cardSize.Y / 2 - 10), new Vector2(cardSize.X * 0.7f, 120), Theme.Caramel, 60);
        ribbon.raycastTarget = false;
        var label = Ui.Label(ribbon.gameObject, "title", title, Vector2.Zero, new Vector2(cardSize.X * 0.64f, 96), Theme.HeadingSize, Theme.TextOn(Theme.Caramel), bold: true);
        return popup;
    }

    /// <summary>The way back out of a popup, at the card's top left beside the ribbon.</summary>
    public static Button BackButton(SceneObject card)
    {
        var size = card.transform.sizeDelta;
        return Ui.IconButton(card, "backButton", "<", new Vector2(-size.X / 2 + 80, size.Y / 2 - 10), 110, Theme.Berry);
    }

    /// <summary>A coin badge showing the balance in its label.</summary>
    public static Label CoinBadge(SceneObject parent, string name, Vector2 anchored)
    {
        var pill = RoundUi.Pill(parent, "coins", anchored, new Vector2(230, 76), Theme.Ink.WithAlpha(0.85f));
        RoundUi.TablePicture(pill.gameObject, "coinIcon", "Coin", new Vector2(-78, 0), new Vector2(66, 66));
        return Ui.Label(pill.gameObject, name, "0", new Vector2(30, 0), new Vector2(150, 60), Theme.BodySize * 0.9f, Theme.Sun, bold: true);
    }
}
