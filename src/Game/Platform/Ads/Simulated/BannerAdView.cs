/*
 * Draws one banner at the top or bottom edge of its area and handles its folding. Create sets up
 * the root, then builds the strip and, for a banner that opens, the tall part above it. While
 * open, the root is as high as both parts together. The fold button, the timer in OnUpdate and
 * LimitHeight all end in Fold, and nothing here opens the banner again.
 */
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>One banner on screen. A collapsible one opens tall with a picture and folds to its strip.</summary>
public sealed class BannerAdView : Component
{
    /// <summary>
    /// The greatest height of the open part, not counting the strip; LimitHeight may reduce it.
    /// </summary>
    public const float OpenExtraHeight = 560;
    /// <summary>The least an open banner shows above its strip; with less room it stays folded.</summary>
    public const float MinOpenHeight = 200;

    public HouseAd creative = null!;
    public float stripHeight;
    public float foldAfterSeconds;
    public SceneObject? openPart;
    public Button? foldButton;
    public Button ctaButton = null!;
    public int clicks;
    private float _openSeconds;

    /// <summary>
    /// A banner created without an open part has a null openPart and so is never open.
    /// </summary>
    public bool isOpen => openPart != null && openPart.activeSelf;

    /// <summary>
    /// BannerArea passes collapsible as false when a collapsible banner may not open now, and the
    /// result is then a plain strip.
    /// </summary>
    public static BannerAdView Create(SceneObject area, HouseAd creative, AdSize size, AdPosition position, bool collapsible,
        bool isTest, float foldAfterSeconds)
    {
        var root = area.Scene!.Create("banner", area);
        var edge = position == AdPosition.Bottom ? 0f : 1f;
        var t = root.transform;
        if (size.width == AdSize.FullWidth) { t.anchorMin = new Vector2(0, edge); t.anchorMax = new Vector2(1, edge); }
        else { t.anchorMin = new Vector2(0.5f, edge); t.anchorMax = new Vector2(0.5f, edge); }
        // The pivot sits on the same edge as the anchors, so a change of height grows or shrinks
        // the banner towards the middle of the screen while its outer edge stays put.
        t.pivot = new Vector2(0.5f, edge);
        // Full-width banners have a sizeDelta.X of 0, meaning the parent's width, so the strip's
        // parts are laid out from the root width instead.
        var width = size.width == AdSize.FullWidth ? RectTransform.RootSize.X : size.width;
        t.sizeDelta = new Vector2(size.width == AdSize.FullWidth ? 0 : width, size.height);
        var background = root.AddComponent<Image>();
        background.color = AdViewKit.Paper;

        // An ad is opened only on purpose: the keyboard's ring never lands on it by itself.
        FocusHint.OnlyByChoice(root);
        var view = root.AddComponent<BannerAdView>();
        // These fields must be set before the build calls: BuildStrip reads creative, and
        // BuildOpenPart also needs stripHeight to size the root.
        view.creative = creative;
        view.stripHeight = size.height;
        view.foldAfterSeconds = foldAfterSeconds;
        view.BuildStrip(root, width, size.height, isTest);
        if (collapsible) view.BuildOpenPart(root, width, size.height);
        return view;
    }

    private void BuildStrip(SceneObject root, float width, float height, bool isTest)
    {
        var strip = AdViewKit.Node(root, "strip", Vector2.Zero, new Vector2(0, height));
        // Fixed to the bottom of the root, so an open top banner shows its strip below the
        // picture, and folding brings it back to the edge.
        strip.transform.anchorMin = Vector2.Zero;
        strip.transform.anchorMax = new Vector2(1, 0);
        strip.transform.pivot = new Vector2(0.5f, 0);
        var iconSize = height * 0.74f;
        var icon = AdViewKit.Picture(strip, "icon", new Vector2(-width / 2 + 24 + iconSize / 2, 0), new Vector2(iconSize, iconSize));
        icon.sprite = SpriteOf(creative.LoadIcon() ?? FirstImage());
        var textLeft = -width / 2 + 48 + iconSize;
        // The 360 reserves room for margins and the button. With width 1080 and height 150, the
        // icon is 111 wide and the text runs from -381 to 228; the button starts at 270, a gap of
        // 42 that holds for any width.
        var textWidth = width - iconSize - 360;
        AdViewKit.Badges(strip, new Vector2(textLeft + 32, height / 2 - 26), isTest);
        AdViewKit.Text(strip, "headline", creative.headline, new Vector2(textLeft + textWidth / 2, -height * 0.02f), new Vector2(textWidth, height * 0.34f),
            height * 0.26f, AdViewKit.Ink, bold: true);
        // One line at a size that can be read: a long body loses its last words, not its size.
        var bodySize = height * 0.17f;
        AdViewKit.Text(strip, "body", WholeLines.Fit(creative.body, bodySize, false, textWidth, 1), new Vector2(textLeft + textWidth / 2, -height * 0.32f),
            new Vector2(textWidth, height * 0.26f), bodySize, AdViewKit.Muted);
        ctaButton = AdViewKit.Button(strip, "ctaButton", creative.callToAction, new Vector2(width / 2 - 150, 0), new Vector2(240, height * 0.56f),
            AdViewKit.Action, height * 0.22f);
        ctaButton.onClick.AddListener(OnClick);
    }

    private void BuildOpenPart(SceneObject root, float width, float height)
    {
        openPart = AdViewKit.Node(root, "open", Vector2.Zero, new Vector2(0, OpenExtraHeight));
        openPart.transform.anchorMin = new Vector2(0, 1);
        openPart.transform.anchorMax = Vector2.One;
        openPart.transform.pivot = new Vector2(0.5f, 1);
        // Stretched and corner-anchored, so the open part can shrink to the room the game leaves it.
        var picture = AdViewKit.Picture(openPart, "picture", Vector2.Zero, Vector2.Zero);
        picture.transform.Stretch(40, 30, 40, 30);
        // Prefers a picture and falls back to the icon, the reverse of the strip, so an ad with
        // just one of them fills both places.
        picture.sprite = SpriteOf(FirstImage() ?? creative.LoadIcon());
        foldButton = AdViewKit.Button(openPart, "foldButton", "v", new Vector2(-18, -8), new Vector2(84, 84), AdViewKit.Muted, 40);
        var fold = foldButton.transform;
        fold.anchorMin = fold.anchorMax = Vector2.One;
        fold.pivot = Vector2.One;
        foldButton.onClick.AddListener(Fold);
        SetOpenHeight(OpenExtraHeight);
    }

    /// <summary>Shrinks an open banner to reach no higher than <paramref name="height"/>; below its smallest open size it folds.</summary>
    public void LimitHeight(float height)
    {
        if (!isOpen) return;
        // With a strip of 150, a limit of 500 leaves 350 for the open part, while a limit of 340
        // leaves 190, under MinOpenHeight, so the banner folds. A later, higher limit does not
        // enlarge it again.
        var open = MathF.Min(OpenExtraHeight, height - stripHeight);
        if (open < MinOpenHeight) Fold();
        else if (open < openPart!.transform.sizeDelta.Y) SetOpenHeight(open);
    }

    private void SetOpenHeight(float open)
    {
        openPart!.transform.sizeDelta = new Vector2(0, open);
        // Root and open part must change together, or the open part would overlap the strip or
        // leave a gap above it.
        transform.sizeDelta = new Vector2(transform.sizeDelta.X, stripHeight + open);
    }

    protected override void OnUpdate()
    {
        if (!isOpen) return;
        // Unscaled time keeps the fold timer running even when game time is slowed or stopped.
        _openSeconds += Time.unscaledDeltaTime;
        if (_openSeconds >= foldAfterSeconds) Fold();
    }

    /// <summary>Folds an opened collapsible banner down to its strip.</summary>
    public void Fold()
    {
        // Needed because LimitHeight and the timer are not the only callers: the button's tap
        // lands here too, and openPart may be null.
        if (!isOpen) return;
        openPart!.SetActive(false);
        transform.sizeDelta = new Vector2(transform.sizeDelta.X, stripHeight);
    }

    private void OnClick()
    {
        clicks++;
        Log.Info($"House ad clicked: {creative.headline}");
    }

    private Texture? FirstImage()
    {
        // Pictures that fail to load are left out of the list, so this is the first one that
        // loaded.
        var images = creative.LoadImages();
        return images.Count > 0 ? images[0] : null;
    }

    private static Sprite? SpriteOf(Texture? texture) => texture == null ? null : new Sprite(texture);
}
