using System.Globalization;
using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

/// <summary>
/// The native ad view a panel carries in its field <c>item</c>: fills texts and pictures from the ad, cycles
/// its images every 3 seconds and registers its icon and call to action so taps count as clicks. Screen-space
/// views end in N, world-space ones in W; one fill serves both. Absent views are skipped.
/// </summary>
public class NativeAdItem : Component
{
    private static readonly WaitSeconds ImageStep = new(3);
    /// <summary>The smallest a shrinking headline is drawn, as a share of its size.</summary>
    private const float MinShrink = 0.75f;

    public bool isWorldSpace;
    public RectTransform? detail;
    public float detailOffset;
    /// <summary>The column right of the main image: its left edge follows the picture's width, or the margin without one.</summary>
    public RectTransform? textColumn;
    /// <summary>The space between the main image and the column.</summary>
    public float imageGap;
    /// <summary>Where the column starts when the ad has no picture.</summary>
    public float textColumnLeft;
    public SceneObject? iconImg;
    public SceneObject? ctaBtn;
    public Image? iconN;
    public Image? imgN;
    public Image? adTagN;
    public Label? txtTitleN;
    public Label? txtDescriptionN;
    public Label? txtCTAN;
    public Label? txtRatingN;
    public Label? txtPriceN;
    public Image? ratingProgressN;
    public WorldSprite? iconW;
    public WorldSprite? imgW;
    public WorldSprite? adTagW;
    public Label? txtTitleW;
    public Label? txtDescriptionW;
    public Label? txtCTAW;
    public Label? txtRatingW;
    public Label? txtPriceW;
    public SceneObject? adsLabel;
    public SceneObject? loadLabel;
    public bool adLoaded;
    public INativeAd? nativeAd;
    public Routine? CShowImageTextures;
    public Vector2 sizeImgW;
    public Vector2 sizeImgN;
    public Vector2 sizeIconW;
    public Vector2 sizeIconN;
    private INativeAd? _waitingToShow;
    private float _detailLeft;
    private float _imageLeft;

    protected override void OnCreate()
    {
        if (imgN != null) sizeImgN = imgN.transform.rect.size;
        if (iconN != null) sizeIconN = iconN.transform.rect.size;
        if (imgW != null) sizeImgW = imgW.size;
        if (iconW != null) sizeIconW = iconW.size;
        if (detail != null) _detailLeft = detail.offsetMin.X;
        if (imgN != null) _imageLeft = imgN.transform.offsetMin.X;
    }

    protected override void OnEnabled()
    {
        if (!adLoaded)
        {
            adsLabel?.SetActive(false);
            loadLabel?.SetActive(true);
        }
        // An ad handed over while the panel was hidden is shown now; a hidden view runs no routines.
        if (_waitingToShow is { } ad)
        {
            _waitingToShow = null;
            StartRoutine(ShowRoutine(ad));
        }
    }

    protected override void OnUpdate()
    {
        // Back puts the detail area where the ad in it needs it; pressed again, nothing moves.
        if (Keyboard.GetKeyDown(Key.Escape)) AdjustLeftValue(_detailLeft);
    }

    /// <summary>Set while this run shows no ads: the card is put away rather than left waiting for an ad that never comes.</summary>
    public bool withdrawn { get; private set; }

    public void Withdraw()
    {
        StopAllRoutines();
        adLoaded = false;
        nativeAd = null;
        _waitingToShow = null;
        withdrawn = true;
        gameObject.SetActive(false);
    }

    /// <summary>A card put away comes back (waiting for its ad) once ads may be shown again.</summary>
    public void Offer()
    {
        if (!withdrawn) return;
        withdrawn = false;
        gameObject.SetActive(true);
    }

    /// <summary>Puts a loaded native ad into this view.</summary>
    public void ShowNative(INativeAd ad)
    {
        adLoaded = true;
        adsLabel?.SetActive(true);
        loadLabel?.SetActive(false);
        StopAllRoutines();
        if (!isActiveAndEnabled)
        {
            _waitingToShow = ad;
            return;
        }
        _waitingToShow = null;
        StartRoutine(ShowRoutine(ad));
    }

    private IEnumerator ShowRoutine(INativeAd ad)
    {
        yield return null;
        nativeAd = ad;
        Fill(isWorldSpace ? WorldViews() : ScreenViews(), ad);
        if (iconImg != null) ad.RegisterIconImageObject(iconImg);
        if (ctaBtn != null) ad.RegisterCallToActionObject(ctaBtn);
    }

    private ViewSet ScreenViews() =>
        new(txtTitleN, txtDescriptionN, txtCTAN, txtRatingN, txtPriceN, ratingProgressN, new Picture(iconN), new Picture(imgN), new Picture(adTagN), screen: true);

    private ViewSet WorldViews() =>
        new(txtTitleW, txtDescriptionW, txtCTAW, txtRatingW, txtPriceW, null, new Picture(iconW), new Picture(imgW), new Picture(adTagW), screen: false);

    /// <summary>The one fill of both variants: texts, rating, price, icon, images and the ad-choices mark.</summary>
    private void Fill(ViewSet views, INativeAd ad)
    {
        var rating = ad.GetStarRating();
        var icon = ad.GetIconTexture();
        var images = new List<Sprite>();
        foreach (var texture in ad.GetImageTextures()) images.Add(new Sprite(texture));
        var adChoices = ad.GetAdChoicesLogoTexture();

        SetRating(views, rating);
        SetPrice(views.price, ad.GetPrice());

        var image = views.image;
        if (views.icon.exists && icon != null)
        {
            views.icon.SetActive(true);
            views.icon.sprite = new Sprite(icon);
            if (views.screen) AdjustLeftValue(detailOffset);
        }
        else
        {
            views.icon.SetActive(false);
            if (views.screen) AdjustLeftValue(0);
            if (icon == null && !image.exists && views.icon.exists)
            {
                // The icon view becomes the main image for this view's life.
                if (views.screen)
                {
                    imgN = iconN;
                    sizeImgN = sizeIconN;
                }
                else
                {
                    imgW = iconW;
                    sizeImgW = sizeIconW;
                }
                image = views.icon;
                image.SetActive(true);
            }
        }

        // The picture's area takes the first picture's shape, or goes when the ad has none.
        var box = views.screen ? sizeImgN : sizeImgW;
        image.SetActive(images.Count > 0);
        // As wide as the widest of the ad's pictures, so none of them reaches under the column.
        var area = 0f;
        foreach (var picture in images) area = MathF.Max(area, FitInside(picture, box).X);
        if (image.exists && images.Count > 0)
        {
            Show(image, images[0], box, area);
            CShowImageTextures = StartRoutine(ShowImages(image, box, area, images, views.screen));
        }
        PlaceColumn(image, images.Count > 0 ? area : 0);

        // Texts last: their lines depend on the width the picture and the icon leave them.
        SetText(views.title, ad.GetHeadlineText());
        SetText(views.description, ad.GetBodyText());
        SetText(views.cta, ad.GetCallToActionText());

        var tag = views.adChoices;
        if (tag.exists && adChoices != null)
        {
            tag.SetActive(true);
            tag.sprite = new Sprite(adChoices);
            tag.SetNativeSize();
        }
        else tag.SetActive(false);
    }

    private static void SetRating(ViewSet views, double rating)
    {
        if (views.rating != null)
        {
            views.rating.gameObject.SetActive(rating > 0);
            if (rating > 0)
                views.rating.text = views.screen && views.ratingBar != null
                    ? string.Format(CultureInfo.InvariantCulture, "({0})", rating)
                    : rating.ToString(CultureInfo.InvariantCulture);
        }
        if (views.ratingBar == null) return;
        views.ratingBar.gameObject.parent?.SetActive(rating > 0);
        if (rating > 0) views.ratingBar.fillAmount = (float)rating / 5f;
    }

    /// <summary>Keeps the label's text when the ad gives none; else as many whole lines as its height holds.</summary>
    private static void SetText(Label? label, string? text)
    {
        if (label == null || string.IsNullOrEmpty(text)) return;
        var rect = label.transform.rect;
        if (rect.width <= 0 || rect.height <= 0)
        {
            label.text = text;
            return;
        }
        label.wrap = false;
        var lines = Math.Max(1, WholeLines.Fitting(label.fontSize, rect.height));
        // A one-line label that may shrink (the headline) gives up some size before it gives up letters.
        var size = lines == 1 && label.shrinkToFit ? label.fontSize * MinShrink : label.fontSize;
        label.text = WholeLines.Fit(text, size, label.bold, rect.width, lines);
    }

    private static void SetPrice(Label? label, string? price)
    {
        if (label == null) return;
        if (!string.IsNullOrEmpty(price)) label.text = price;
        label.gameObject.SetActive(!string.IsNullOrEmpty(price));
    }

    /// <summary>The text column starts right of the pictures' area, or where the card says without a picture.</summary>
    private void PlaceColumn(Picture image, float area)
    {
        if (textColumn == null) return;
        var left = area > 0 && image.exists ? _imageLeft + area + imageGap : textColumnLeft;
        textColumn.offsetMin = new Vector2(left, textColumn.offsetMin.Y);
    }

    /// <summary>One picture, as large as fits the box in its own shape; on a card, centred in the pictures' area.</summary>
    private void Show(Picture image, Sprite picture, Vector2 box, float area)
    {
        image.sprite = picture;
        var size = FitInside(picture, box);
        image.size = size;
        if (textColumn != null) image.left = _imageLeft + (area - size.X) / 2;
    }

    /// <summary>The picture's size inside the box: as large as fits, in its own shape.</summary>
    private static Vector2 FitInside(Sprite picture, Vector2 box)
    {
        float width = picture.texture.width;
        float height = picture.texture.height;
        if (width <= 0 || height <= 0 || box.X <= 0 || box.Y <= 0) return box;
        return box.X / width <= box.Y / height
            ? new Vector2(box.X, box.X * height / width)
            : new Vector2(width / (height / box.Y), box.Y);
    }

    /// <summary>Each picture in turn every 3 seconds, each fitted inside the recorded box on its own, round and round.</summary>
    private IEnumerator ShowImages(Picture image, Vector2 box, float area, List<Sprite> images, bool log)
    {
        while (true)
        {
            foreach (var picture in images)
            {
                var texture = picture.texture;
                var kind = texture.width > texture.height ? "landscape" : "portrait";
                if (log) Log.Info($"Show native image {kind} before {image.size} {texture.width} {texture.height}");
                Show(image, picture, box, area);
                if (log) Log.Info($"Show native image {kind} after {image.size} {texture.width} {texture.height}");
                yield return ImageStep;
            }
        }
    }

    /// <summary>Puts the detail area's left edge at <paramref name="newLeftValue"/>, its right edge where it is.</summary>
    public void AdjustLeftValue(float newLeftValue)
    {
        if (detail == null) return;
        _detailLeft = newLeftValue;
        detail.offsetMin = new Vector2(newLeftValue, detail.offsetMin.Y);
    }

    /// <summary>The views one variant fills.</summary>
    private readonly struct ViewSet(Label? title, Label? description, Label? cta, Label? rating, Label? price, Image? ratingBar,
        Picture icon, Picture image, Picture adChoices, bool screen)
    {
        public readonly Label? title = title;
        public readonly Label? description = description;
        public readonly Label? cta = cta;
        public readonly Label? rating = rating;
        public readonly Label? price = price;
        public readonly Image? ratingBar = ratingBar;
        public readonly Picture icon = icon;
        public readonly Picture image = image;
        public readonly Picture adChoices = adChoices;
        public readonly bool screen = screen;
    }

    /// <summary>A screen image or a world sprite, whichever the variant has.</summary>
    private readonly struct Picture
    {
        private readonly Image? _image;
        private readonly WorldSprite? _sprite;

        public Picture(Image? image) => _image = image;
        public Picture(WorldSprite? sprite) => _sprite = sprite;

        public bool exists => _image != null || _sprite != null;

        /// <summary>A screen image takes its picture's size; a world sprite keeps the size it was given.</summary>
        public void SetNativeSize() => _image?.SetNativeSize();
        public SceneObject? gameObject => _image?.gameObject ?? _sprite?.gameObject;

        public Sprite? sprite
        {
            set
            {
                if (_image != null) _image.sprite = value;
                else if (_sprite != null) _sprite.sprite = value;
            }
        }

        public Vector2 size
        {
            get => _image?.transform.sizeDelta ?? _sprite?.size ?? default;
            set
            {
                if (_image != null) _image.transform.sizeDelta = value;
                else if (_sprite != null) _sprite.size = value;
            }
        }

        /// <summary>The left edge of a screen image in its parent; world sprites stay where they are.</summary>
        public float left
        {
            set
            {
                if (_image == null) return;
                var t = _image.transform;
                t.anchoredPosition = new Vector2(value + t.sizeDelta.X * t.pivot.X, t.anchoredPosition.Y);
            }
        }

        public void SetActive(bool active) => gameObject?.SetActive(active);
    }
}
