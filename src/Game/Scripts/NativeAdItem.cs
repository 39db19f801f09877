using System.Globalization;
using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

/// <summary>
/// The native ad view a panel carries in its field <c>item</c>: fills texts and pictures from the ad, cycles
/// its images every 3 seconds and registers its icon and call to action so taps count as clicks. Screen-space
/// views end in N, world-space ones in W. Absent views are skipped.
/// </summary>
public class NativeAdItem : Component
{
    private static readonly WaitSeconds ImageStep = new(3);

    public bool isWorldSpace;
    public RectTransform? detail;
    public float detailOffset;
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

    protected override void OnCreate()
    {
        if (imgN != null) sizeImgN = imgN.transform.rect.size;
        if (iconN != null) sizeIconN = iconN.transform.rect.size;
        if (imgW != null) sizeImgW = imgW.size;
        if (iconW != null) sizeIconW = iconW.size;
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
        if (Keyboard.GetKeyDown(Key.Escape)) AdjustLeftValue(detailOffset);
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
        var headline = ad.GetHeadlineText();
        var body = ad.GetBodyText();
        var callToAction = ad.GetCallToActionText();
        var rating = ad.GetStarRating();
        var price = ad.GetPrice();
        var icon = ad.GetIconTexture();
        var images = new List<Texture>(ad.GetImageTextures());
        var adChoices = ad.GetAdChoicesLogoTexture();

        if (isWorldSpace) FillWorld(headline, body, callToAction, rating, price, icon, images, adChoices);
        else FillScreen(headline, body, callToAction, rating, price, icon, images, adChoices);

        if (iconImg != null) ad.RegisterIconImageObject(iconImg);
        if (ctaBtn != null) ad.RegisterCallToActionObject(ctaBtn);
    }

    private void FillScreen(string? headline, string? body, string? callToAction, double rating, string? price,
        Texture? icon, List<Texture> images, Texture? adChoices)
    {
        SetText(txtTitleN, headline);
        SetText(txtDescriptionN, body);
        SetText(txtCTAN, callToAction);
        if (txtRatingN != null)
        {
            txtRatingN.gameObject.SetActive(rating > 0);
            if (rating > 0)
                txtRatingN.text = ratingProgressN == null
                    ? rating.ToString(CultureInfo.InvariantCulture)
                    : string.Format(CultureInfo.InvariantCulture, "({0})", rating);
        }
        if (ratingProgressN != null)
        {
            ratingProgressN.gameObject.parent?.SetActive(rating > 0);
            if (rating > 0) ratingProgressN.fillAmount = (float)rating / 5f;
        }
        SetPrice(txtPriceN, price);

        if (iconN != null && icon != null)
        {
            iconN.gameObject.SetActive(true);
            iconN.sprite = new Sprite(icon);
            AdjustLeftValue(detailOffset);
        }
        else
        {
            iconN?.gameObject.SetActive(false);
            AdjustLeftValue(0);
            if (icon == null && imgN == null && iconN != null)
            {
                imgN = iconN;
                sizeImgN = sizeIconN;
                iconN.gameObject.SetActive(true);
            }
        }

        if (images.Count > 0) CShowImageTextures = StartRoutine(IShowImageTextures(images));

        if (adTagN != null && adChoices != null)
        {
            adTagN.gameObject.SetActive(true);
            adTagN.sprite = new Sprite(adChoices);
            adTagN.SetNativeSize();
        }
        else adTagN?.gameObject.SetActive(false);
    }

    private void FillWorld(string? headline, string? body, string? callToAction, double rating, string? price,
        Texture? icon, List<Texture> images, Texture? adChoices)
    {
        SetText(txtTitleW, headline);
        SetText(txtDescriptionW, body);
        SetText(txtCTAW, callToAction);
        if (txtRatingW != null)
        {
            txtRatingW.gameObject.SetActive(rating > 0);
            if (rating > 0) txtRatingW.text = rating.ToString(CultureInfo.InvariantCulture);
        }
        SetPrice(txtPriceW, price);

        if (iconW != null && icon != null)
        {
            iconW.gameObject.SetActive(true);
            iconW.sprite = new Sprite(icon);
        }
        else
        {
            iconW?.gameObject.SetActive(false);
            if (icon == null && imgW == null && iconW != null)
            {
                imgW = iconW;
                sizeImgW = sizeIconW;
                iconW.gameObject.SetActive(true);
            }
        }

        if (images.Count > 0) CShowImageTextures = StartRoutine(IShowImageTexturesW(images, true));

        if (adTagW != null && adChoices != null)
        {
            adTagW.gameObject.SetActive(true);
            adTagW.sprite = new Sprite(adChoices);
        }
        else adTagW?.gameObject.SetActive(false);
    }

    private static void SetText(Label? label, string? text)
    {
        if (label != null && !string.IsNullOrEmpty(text)) label.text = text;
    }

    private static void SetPrice(Label? label, string? price)
    {
        if (label == null) return;
        var hasPrice = !string.IsNullOrEmpty(price);
        if (hasPrice) label.text = price!;
        label.gameObject.SetActive(hasPrice);
    }

    public IEnumerator IShowImageTextures(List<Texture> images)
    {
        if (imgN == null) yield break;
        var view = imgN.transform;
        view.sizeDelta = sizeImgN;
        foreach (var texture in images)
        {
            float width = texture.width;
            float height = texture.height;
            if (width > height)
            {
                var w = view.rect.width;
                Log.Info($"Show native image landscape before {view.rect.size} {texture.width} {texture.height}");
                imgN.sprite = new Sprite(texture);
                view.sizeDelta = new Vector2(w, w * height / width);
                Log.Info($"Show native image landscape after {view.rect.size} {texture.width} {texture.height}");
            }
            else
            {
                var h = view.rect.height;
                Log.Info($"Show native image portrait before {view.rect.size} {texture.width} {texture.height}");
                imgN.sprite = new Sprite(texture);
                view.sizeDelta = new Vector2(width / (height / h), h);
                Log.Info($"Show native image portrait after {view.rect.size} {texture.width} {texture.height}");
            }
            yield return ImageStep;
        }
        CShowImageTextures = StartRoutine(IShowImageTextures(images));
    }

    public IEnumerator IShowImageTexturesW(List<Texture> images, bool landscape)
    {
        if (imgW == null) yield break;
        imgW.size = sizeImgW;
        var b = landscape ? imgW.size.X : imgW.size.Y;
        foreach (var texture in images)
        {
            float width = texture.width;
            float height = texture.height;
            imgW.sprite = new Sprite(texture);
            imgW.size = landscape ? new Vector2(b, b * height / width) : new Vector2(width / (height / b), b);
            yield return ImageStep;
        }
        CShowImageTextures = StartRoutine(IShowImageTexturesW(images, landscape));
    }

    /// <summary>Shifts the detail area so its left edge sits at <paramref name="newLeftValue"/>.</summary>
    public void AdjustLeftValue(float newLeftValue)
    {
        if (detail == null) return;
        var parentWidth = detail.parent?.rect.width ?? RectTransform.RootSize.X;
        var c = parentWidth - detail.offsetMax.X - detail.offsetMin.X;
        detail.anchoredPosition = new Vector2(newLeftValue - parentWidth * detail.anchorMin.X + c * detail.pivot.X, detail.anchoredPosition.Y);
        var offsetMax = detail.offsetMax;
        detail.offsetMax = new Vector2(offsetMax.X - c * (1 - (parentWidth - newLeftValue) / c), offsetMax.Y);
    }
}
