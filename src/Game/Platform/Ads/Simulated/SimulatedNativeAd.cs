/*
 * Presents one house creative as texts and textures for the game to lay out itself. Registering
 * the icon or the call-to-action object attaches a click target tied to this ad, and whichever
 * comes first also pays the impression through the dispatcher.
 */
namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>A native house ad. Its impression is paid when the game first registers its views.</summary>
public sealed class SimulatedNativeAd : INativeAd
{
    private readonly SimulatedAdNetwork _network;
    private bool _impressionPaid;

    internal SimulatedNativeAd(SimulatedAdNetwork network, HouseAd creative, bool isTest)
    {
        _network = network;
        this.creative = creative;
        this.isTest = isTest;
    }

    public readonly HouseAd creative;
    public readonly bool isTest;
    public int clicks { get; private set; }

    public event Action<AdValue>? paid;

    /// <summary>
    /// For a test ad "Tea" becomes "Test ad: Tea", but an empty headline stays empty instead of
    /// turning into a bare label.
    /// </summary>
    public string? GetHeadlineText() => isTest && creative.headline.Length > 0 ? "Test ad: " + creative.headline : creative.headline;
    public string? GetBodyText() => creative.body;
    public string? GetCallToActionText() => creative.callToAction;
    public double GetStarRating() => creative.starRating;
    public string? GetPrice() => creative.price;
    public Texture? GetIconTexture() => creative.LoadIcon();
    public List<Texture> GetImageTextures() => creative.LoadImages();
    public Texture? GetAdChoicesLogoTexture() => HouseAd.LoadAdChoicesLogo();

    public void RegisterIconImageObject(SceneObject iconObject) => Register(iconObject);

    public void RegisterCallToActionObject(SceneObject ctaObject) => Register(ctaObject);

    public void RecordClick()
    {
        clicks++;
        Log.Info($"House ad clicked: {creative.headline}");
    }

    private void Register(SceneObject target)
    {
        AdClickTarget.Attach(target, this);
        // Registering the icon and then the call to action attaches two click targets but pays
        // once.
        if (_impressionPaid) return;
        _impressionPaid = true;
        var value = _network.ValueOf(AdFormat.Native);
        _network.dispatcher.Deliver(() => paid?.Invoke(value));
    }
}
