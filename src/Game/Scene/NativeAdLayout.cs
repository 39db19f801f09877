using CapyBags.Game.Scripts;

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// Builds the views of a native ad card inside an object sized by its caller: main image on the left, then
/// icon, headline, body, stars, price and call to action, the ad-choices mark and the "Ad" badge. All of the
/// ad sits in one group, the view's ad marker, so the card shows only its placeholder until an ad is in.
/// </summary>
public static class NativeAdLayout
{
    public const float Margin = 24;
    public const float IconSize = 76;
    public const float LoadingTextSize = 40;
    public const float AdChoicesSize = 40;

    /// <summary>Fills <paramref name="holder"/> (point-anchored, sized) and wires its <see cref="NativeAdItem"/>, adding one if needed.</summary>
    public static NativeAdItem Build(SceneObject holder)
    {
        var item = holder.GetComponent<NativeAdItem>() ?? holder.AddComponent<NativeAdItem>();
        var size = holder.transform.sizeDelta;
        var card = Ui.Stretched(holder, "background").AddComponent<Image>();
        card.color = Color.White;
        card.cornerRadius = Theme.CardRadius * 0.6f;
        item.loadLabel = Ui.Label(holder, "loadLabel", "Loading ad...", Vector2.Zero, size, LoadingTextSize, Theme.Caramel).gameObject;
        var content = Ui.Stretched(holder, "adsLabel");
        item.adsLabel = content;

        var imageWidth = MathF.Min(size.X * 0.34f, (size.Y - 2 * Margin) * 1.9f);
        var imageHeight = size.Y - 2 * Margin;
        item.imgN = Ui.Picture(content, "image", null, new Vector2(Margin + imageWidth / 2, 0), new Vector2(imageWidth, imageHeight));
        Anchor(item.imgN.gameObject, new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));
        item.imgN.preserveAspect = false;

        var info = Ui.Stretched(content, "info");
        info.transform.offsetMin = new Vector2(2 * Margin + imageWidth + Margin, Margin);
        // The right edge leaves room for the ad-choices mark in the corner.
        info.transform.offsetMax = new Vector2(-Margin - AdChoicesSize, -Margin);
        BuildInfo(item, info);

        item.adTagN = Ui.Picture(content, "adChoices", null, new Vector2(-10, -10), new Vector2(AdChoicesSize, AdChoicesSize));
        Anchor(item.adTagN.gameObject, Vector2.One, Vector2.One);
        item.adTagN.gameObject.SetActive(false);

        Badge(content);
        return item;
    }

    private static void BuildInfo(NativeAdItem item, SceneObject info)
    {
        var icon = Ui.Picture(info, "icon", null, Vector2.Zero, new Vector2(IconSize, IconSize));
        Anchor(icon.gameObject, new Vector2(0, 1), new Vector2(0, 1));
        item.iconN = icon;
        item.iconImg = icon.gameObject;
        item.detailOffset = IconSize + Margin;

        var detail = Ui.Stretched(info, "detail").transform;
        detail.anchorMin = new Vector2(0, 0.46f);
        detail.anchorMax = Vector2.One;
        detail.pivot = new Vector2(0, 1);
        detail.offsetMin = new Vector2(item.detailOffset, 0);
        detail.offsetMax = Vector2.Zero;
        item.detail = detail;
        // A long body wraps down to the stars; the mask keeps it there.
        detail.gameObject.AddComponent<RectMask>();
        item.txtTitleN = TopLine(detail.gameObject, "title", 0, 58, Theme.BodySize, bold: true);
        item.txtDescriptionN = TopLine(detail.gameObject, "description", 62, 0, Theme.SmallSize * 0.8f, bold: false);
        item.txtDescriptionN.wrap = true;
        item.txtDescriptionN.color = Theme.Cocoa;

        var stars = Ui.Node(info, "stars", new Vector2(0, 58), new Vector2(180, 34), new Vector2(0, 0));
        stars.transform.pivot = Vector2.Zero;
        var track = stars.AddComponent<Image>();
        track.color = Theme.Sand;
        track.cornerRadius = 17;
        track.raycastTarget = false;
        var fill = Ui.Stretched(stars, "fill").AddComponent<Image>();
        fill.color = Theme.Sun;
        fill.cornerRadius = 17;
        fill.raycastTarget = false;
        item.ratingProgressN = fill;
        item.txtRatingN = Corner(info, "rating", new Vector2(190, 58), new Vector2(120, 34), Theme.SmallSize * 0.85f);
        item.txtPriceN = Corner(info, "price", new Vector2(0, 8), new Vector2(200, 44), Theme.SmallSize);
        item.txtPriceN.bold = true;

        var cta = Ui.Button(info, "ctaButton", "", new Vector2(0, 0), new Vector2(230, 92), Theme.Sky, Theme.SkyDark, Theme.SmallSize);
        Anchor(cta.gameObject, new Vector2(1, 0), new Vector2(1, 0));
        cta.transform.anchoredPosition = new Vector2(0, 10);
        item.ctaBtn = cta.gameObject;
        item.txtCTAN = Ui.Label(cta.gameObject, "text", "", Vector2.Zero, new Vector2(230, 92), Theme.SmallSize, Theme.TextOn(Theme.Sky), bold: true);
        item.txtCTAN.transform.Stretch(10, 4, 10, 4);
    }

    /// <summary>A line <paramref name="top"/> below the top of its parent; a height of 0 fills the parent down to its bottom.</summary>
    private static Label TopLine(SceneObject parent, string name, float top, float height, float fontSize, bool bold)
    {
        var label = Ui.Label(parent, name, "", Vector2.Zero, Vector2.Zero, fontSize, Theme.Ink, bold, TextAlign.TopLeft);
        var t = label.transform;
        t.anchorMin = new Vector2(0, height > 0 ? 1 : 0);
        t.anchorMax = Vector2.One;
        t.pivot = new Vector2(0, 1);
        t.offsetMin = new Vector2(0, height > 0 ? -top - height : 0);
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
        var badge = Ui.Node(content, "adBadge", new Vector2(14, -14), new Vector2(64, 38), new Vector2(0, 1));
        badge.transform.pivot = new Vector2(0, 1);
        var image = badge.AddComponent<Image>();
        image.color = Theme.Sun;
        image.cornerRadius = 10;
        image.raycastTarget = false;
        Ui.Label(badge, "text", "Ad", Vector2.Zero, new Vector2(64, 38), 28, Color.White, bold: true).transform.Stretch();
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
