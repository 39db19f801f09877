using CapyBags.Game.Scripts;

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// Builds a native ad card inside an object sized by its caller: the main picture on the left, then a column
/// with the icon, the headline and the body in whole lines, the stars with the rating and the price, and the
/// call to action below them (in a banner-high card, at the right). Nothing sits under the call to action.
/// All of the ad sits in one group, the view's ad marker, so the card shows only its placeholder until an ad is in.
/// </summary>
public static class NativeAdLayout
{
    public const float Margin = 24;
    public const float Gap = 12;
    public const float LoadingTextSize = 40;
    public const float AdChoicesSize = 40;
    /// <summary>Cards at most this high are laid out in one row, like a banner.</summary>
    public const float BannerHigh = 200;
    /// <summary>The star pictures hold five stars side by side.</summary>
    public const float StarsAspect = 5;
    /// <summary>Room right of the stars for the rating written beside them.</summary>
    public const float RatingWidth = 120;
    public const float BadgeInset = 14;
    public static readonly Vector2 BadgeSize = new(64, 38);

    /// <summary>
    /// Fills <paramref name="holder"/> (point-anchored, sized) and wires its <see cref="NativeAdItem"/>, adding one if
    /// needed. <paramref name="reserveRight"/> keeps room at the right edge for something the caller adds there.
    /// </summary>
    public static NativeAdItem Build(SceneObject holder, float reserveRight = 0)
    {
        var item = holder.GetComponent<NativeAdItem>() ?? holder.AddComponent<NativeAdItem>();
        var size = holder.transform.sizeDelta;
        var card = Ui.Stretched(holder, "background").AddComponent<Image>();
        card.color = Color.White;
        card.cornerRadius = Theme.CardRadius * 0.6f;
        item.loadLabel = Ui.Label(holder, "loadLabel", "Loading ad...", Vector2.Zero, size, LoadingTextSize, Theme.Caramel).gameObject;
        var content = Ui.Stretched(holder, "adsLabel");
        item.adsLabel = content;
        // Every part of the ad opens it; the keyboard's ring lands on none of them by itself.
        FocusHint.OnlyByChoice(content);
        var banner = size.Y <= BannerHigh;
        var inner = size.Y - 2 * Margin;

        // The picture's box; the view is sized to each picture inside it and the column follows its width.
        var imageBox = new Vector2(MathF.Min(size.X * (banner ? 0.2f : 0.4f), inner * 1.9f), inner);
        item.imgN = Ui.Picture(content, "image", null, new Vector2(Margin, 0), imageBox);
        Anchor(item.imgN.gameObject, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        item.imgN.preserveAspect = false;
        item.imgN.cornerRadius = 12;
        item.imageGap = Margin;
        // Without a picture the column starts right of the "Ad" badge in the corner.
        item.textColumnLeft = BadgeInset + BadgeSize.X + Gap;

        var info = Ui.Stretched(content, "info").transform;
        info.offsetMin = new Vector2(Margin + imageBox.X + Margin, Margin);
        // The right edge leaves room for the ad-choices mark in the corner.
        info.offsetMax = new Vector2(-Margin - AdChoicesSize - reserveRight, -Margin);
        item.textColumn = info;
        var columnWidth = size.X - info.offsetMin.X + info.offsetMax.X;
        if (banner) BuildRow(item, info.gameObject, new Vector2(columnWidth, inner));
        else BuildColumn(item, info.gameObject, new Vector2(columnWidth, inner));

        item.adTagN = Ui.Picture(content, "adChoices", null, new Vector2(-10, -10), new Vector2(AdChoicesSize, AdChoicesSize));
        Anchor(item.adTagN.gameObject, Vector2.One, Vector2.One);
        item.adTagN.gameObject.SetActive(false);

        Badge(content);
        return item;
    }

    /// <summary>A card of some height: the texts and stars on top, the price and the call to action in a row below.</summary>
    private static void BuildColumn(NativeAdItem item, SceneObject info, Vector2 column)
    {
        var compact = column.Y < 300;
        var titleSize = compact ? Theme.SmallSize * 1.1f : Theme.BodySize;
        var bodySize = Theme.SmallSize * (compact ? 0.72f : 0.8f);
        var ctaSize = new Vector2(MathF.Min(230, column.X * 0.5f), compact ? 76 : 84);
        var starsHigh = compact ? 30f : 36f;

        var cta = Cta(item, info, ctaSize);
        Anchor(cta.gameObject, new Vector2(1, 0), new Vector2(1, 0));
        cta.transform.anchoredPosition = Vector2.Zero;
        item.txtPriceN = Corner(info, "price", Vector2.Zero, new Vector2(column.X - ctaSize.X - Gap, ctaSize.Y), Theme.SmallSize);
        item.txtPriceN.bold = true;

        // Everything else stays above the call to action's row.
        var above = ctaSize.Y + Gap;
        Stars(item, info, new Vector2(0, above), starsHigh, column.X);
        var detailHigh = column.Y - above - starsHigh - Gap;
        var iconSize = MathF.Min(compact ? 64 : 76, detailHigh);
        Icon(item, info, iconSize);
        Detail(item, info, above + starsHigh + Gap, titleSize, bodySize, detailHigh);
    }

    /// <summary>A banner-high card in one row: the headline over the stars, then the call to action at the right.</summary>
    private static void BuildRow(NativeAdItem item, SceneObject info, Vector2 column)
    {
        var ctaSize = new Vector2(MathF.Min(210, column.X * 0.35f), MathF.Min(80, column.Y));
        var cta = Cta(item, info, ctaSize);
        Anchor(cta.gameObject, new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        cta.transform.anchoredPosition = Vector2.Zero;

        var text = Ui.Stretched(info, "text");
        text.transform.offsetMax = new Vector2(-ctaSize.X - Gap, 0);
        var textWidth = column.X - ctaSize.X - Gap;
        var starsHigh = 30f;
        var iconSize = MathF.Min(64, column.Y);
        Icon(item, text, iconSize);
        Stars(item, text, Vector2.Zero, starsHigh, textWidth);
        var priceLeft = starsHigh * StarsAspect + RatingWidth + Gap;
        item.txtPriceN = Corner(text, "price", new Vector2(priceLeft, 0), new Vector2(MathF.Max(0, textWidth - priceLeft), starsHigh), Theme.SmallSize * 0.8f);
        item.txtPriceN.alignment = TextAlign.Right;
        item.txtPriceN.bold = true;
        Detail(item, text, starsHigh + Gap, Theme.SmallSize * 1.05f, Theme.SmallSize * 0.7f, column.Y - starsHigh - Gap);
    }

    private static Button Cta(NativeAdItem item, SceneObject info, Vector2 size)
    {
        var cta = Ui.Button(info, "ctaButton", "", Vector2.Zero, size, Theme.Sky, Theme.SkyDark, Theme.SmallSize);
        item.ctaBtn = cta.gameObject;
        item.txtCTAN = Ui.Label(cta.gameObject, "text", "", Vector2.Zero, size, Theme.SmallSize * (size.Y < 80 ? 0.9f : 1f),
            Theme.TextOn(Theme.Sky), bold: true);
        item.txtCTAN.transform.Stretch(10, 4, 10, 4);
        return cta;
    }

    private static void Icon(NativeAdItem item, SceneObject parent, float size)
    {
        var icon = Ui.Picture(parent, "icon", null, Vector2.Zero, new Vector2(size, size));
        Anchor(icon.gameObject, new Vector2(0, 1), new Vector2(0, 1));
        icon.cornerRadius = 10;
        item.iconN = icon;
        item.iconImg = icon.gameObject;
        item.detailOffset = size + Gap;
    }

    /// <summary>The headline on one line and the body below it in as many whole lines as fit, right of the icon.</summary>
    private static void Detail(NativeAdItem item, SceneObject parent, float bottom, float titleSize, float bodySize, float high)
    {
        var detail = Ui.Stretched(parent, "detail").transform;
        detail.offsetMin = new Vector2(item.detailOffset, bottom);
        detail.offsetMax = Vector2.Zero;
        item.detail = detail;
        var titleHigh = WholeLines.Height(titleSize, 1);
        item.txtTitleN = TopLine(detail.gameObject, "title", 0, titleHigh, titleSize, bold: true);
        item.txtTitleN.shrinkToFit = true;
        var bodyLines = (int)MathF.Floor((high - titleHigh - 4) / WholeLines.Height(bodySize, 1));
        item.txtDescriptionN = TopLine(detail.gameObject, "description", titleHigh + 4, WholeLines.Height(bodySize, Math.Max(0, bodyLines)), bodySize, bold: false);
        item.txtDescriptionN.color = Theme.Cocoa;
        item.txtDescriptionN.gameObject.SetActive(bodyLines > 0);
    }

    /// <summary>Five star shapes filled to the rating, with the rating written beside them.</summary>
    private static SceneObject Stars(NativeAdItem item, SceneObject parent, Vector2 bottomLeft, float high, float width)
    {
        var row = Ui.Node(parent, "stars", bottomLeft, new Vector2(width, high), Vector2.Zero);
        row.transform.pivot = Vector2.Zero;
        var starsWidth = high * StarsAspect;
        var empty = Ui.Picture(row, "empty", Resources.LoadSprite("Table/RatingStarsEmpty"), new Vector2(starsWidth / 2, 0), new Vector2(starsWidth, high));
        Anchor(empty.gameObject, new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));
        var fill = Ui.Picture(row, "fill", Resources.LoadSprite("Table/RatingStars"), new Vector2(starsWidth / 2, 0), new Vector2(starsWidth, high));
        Anchor(fill.gameObject, new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));
        fill.preserveAspect = false;
        fill.fillMethod = FillMethod.Horizontal;
        item.ratingProgressN = fill;
        item.txtRatingN = Corner(row, "rating", new Vector2(starsWidth + 10, 0), new Vector2(RatingWidth - 10, high), high * 0.9f);
        item.txtRatingN.transform.anchorMin = item.txtRatingN.transform.anchorMax = new Vector2(0, 0.5f);
        item.txtRatingN.transform.pivot = new Vector2(0, 0.5f);
        return row;
    }

    /// <summary>A label <paramref name="top"/> below the top of its parent, as high as given.</summary>
    private static Label TopLine(SceneObject parent, string name, float top, float height, float fontSize, bool bold)
    {
        var label = Ui.Label(parent, name, "", Vector2.Zero, Vector2.Zero, fontSize, Theme.Ink, bold, TextAlign.TopLeft);
        label.shrinkToFit = false;
        var t = label.transform;
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = Vector2.One;
        t.pivot = new Vector2(0, 1);
        t.offsetMin = new Vector2(0, -top - height);
        t.offsetMax = new Vector2(0, -top);
        return label;
    }

    private static Label Corner(SceneObject parent, string name, Vector2 anchored, Vector2 size, float fontSize)
    {
        var label = Ui.Label(parent, name, "", anchored, size, fontSize, Theme.Cocoa, align: TextAlign.Left);
        Anchor(label.gameObject, Vector2.Zero, Vector2.Zero);
        label.transform.anchoredPosition = anchored;
        return label;
    }

    private static void Badge(SceneObject content)
    {
        var badge = Ui.Node(content, "adBadge", new Vector2(BadgeInset, -BadgeInset), BadgeSize, new Vector2(0, 1));
        badge.transform.pivot = new Vector2(0, 1);
        var image = badge.AddComponent<Image>();
        image.color = Theme.Sun;
        image.cornerRadius = 10;
        image.raycastTarget = false;
        Ui.Label(badge, "text", "Ad", Vector2.Zero, BadgeSize, 28, Theme.TextOn(Theme.Sun), bold: true).transform.Stretch();
    }

    private static void Anchor(SceneObject o, Vector2 anchor, Vector2 pivot)
    {
        var position = o.transform.anchoredPosition;
        o.transform.anchorMin = anchor;
        o.transform.anchorMax = anchor;
        o.transform.pivot = pivot;
        o.transform.anchoredPosition = position;
    }
}
