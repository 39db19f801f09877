namespace CapyBags.Game.Platform.Ads;

/// <summary>A native ad whose parts the game lays out itself. Taps on registered objects count as clicks.</summary>
public interface INativeAd
{
    string? GetHeadlineText();
    string? GetBodyText();
    string? GetCallToActionText();
    double GetStarRating();
    string? GetPrice();
    Texture? GetIconTexture();
    List<Texture> GetImageTextures();
    Texture? GetAdChoicesLogoTexture();
    event Action<AdValue>? paid;
    void RegisterIconImageObject(SceneObject iconObject);
    void RegisterCallToActionObject(SceneObject ctaObject);
}

/// <summary>Loads native ads for one unit id.</summary>
public interface INativeAdLoader
{
    event Action<INativeAd>? loaded;
    event Action<AdError>? failedToLoad;
    void LoadAd(AdRequest request);
}
