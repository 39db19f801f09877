/*
 * Turns each load into one banner request to the network and, on a fill, swaps the view in the
 * banner area for a new one. A failed load leaves the view already there in place. The height
 * limit belongs to this object, not to a view: it is applied to the present view and passed to
 * each later placement. Destroying is final, so later loads do nothing and answers still pending
 * are dropped.
 */
namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>A house banner at a screen edge. A request with "collapsible" opens tall and folds to a strip.</summary>
public sealed class SimulatedBannerView : IBannerView
{
    public const string CollapsibleExtra = "collapsible";

    private readonly SimulatedAdNetwork _network;
    private readonly string _unitId;
    private BannerAdView? _view;
    private float _heightLimit = float.PositiveInfinity;

    internal SimulatedBannerView(SimulatedAdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        _unitId = unitId;
        this.size = size;
        this.position = position;
    }

    public readonly AdSize size;
    public readonly AdPosition position;
    public bool isDestroyed { get; private set; }
    public BannerAdView? view => _view;

    public event Action? loaded;
    public event Action<AdError>? failedToLoad;
    public event Action<AdValue>? paid;

    public void LoadAd(AdRequest request)
    {
        if (isDestroyed) return;
        var collapsible = request.extras.ContainsKey(CollapsibleExtra);
        _network.Request(AdFormat.Banner, _unitId, request, (creative, error) =>
        {
            // The answer arrives after a latency, so the banner may have been destroyed meanwhile;
            // without this check a view would be placed that a second Destroy, which returns
            // early, could not remove.
            if (isDestroyed) return;
            if (creative == null)
            {
                _network.dispatcher.Deliver(() => failedToLoad?.Invoke(error!));
                return;
            }
            // The network draws on the main thread; only the events follow the delivery setting.
            _view?.gameObject.Destroy();
            _view = _network.bannerArea.Place(creative, size, position, collapsible, AdTestUnits.IsTest(_unitId), _heightLimit);
            var value = _network.ValueOf(AdFormat.Banner);
            _network.dispatcher.Deliver(() =>
            {
                loaded?.Invoke();
                paid?.Invoke(value);
            });
        });
    }

    public void LimitHeight(float height)
    {
        _heightLimit = height;
        _view?.LimitHeight(height);
    }

    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        _view?.gameObject.Destroy();
        _view = null;
    }
}
