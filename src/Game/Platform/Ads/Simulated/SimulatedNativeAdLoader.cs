/*
 * Turns each load into a native-format request and raises one of its two events through the
 * dispatcher: a new ad on a fill, otherwise the reason. No ad or pending state is kept here, so
 * overlapping loads answer independently.
 */
namespace CapyBags.Game.Platform.Ads.Simulated;

public sealed class SimulatedNativeAdLoader : INativeAdLoader
{
    private readonly SimulatedAdNetwork _network;
    private readonly string _unitId;

    internal SimulatedNativeAdLoader(SimulatedAdNetwork network, string unitId)
    {
        _network = network;
        _unitId = unitId;
    }

    public event Action<INativeAd>? loaded;
    public event Action<AdError>? failedToLoad;

    public void LoadAd(AdRequest request) =>
        _network.Request(AdFormat.Native, _unitId, request, (creative, error) =>
        {
            if (creative != null)
            {
                var ad = new SimulatedNativeAd(_network, creative, AdTestUnits.IsTest(_unitId));
                _network.dispatcher.Deliver(() => loaded?.Invoke(ad));
            }
            else _network.dispatcher.Deliver(() => failedToLoad?.Invoke(error!));
        });
}
