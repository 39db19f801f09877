namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>Counts taps on an object registered with a native ad as clicks of the ad it shows now.</summary>
public sealed class AdClickTarget : Component
{
    public SimulatedNativeAd? ad;

    public static void Attach(SceneObject target, SimulatedNativeAd ad)
    {
        var clickTarget = target.GetComponent<AdClickTarget>();
        if (clickTarget == null)
        {
            clickTarget = target.AddComponent<AdClickTarget>();
            var button = target.GetComponent<Button>() ?? target.AddComponent<Button>();
            if (target.GetComponent<Graphic>() is { } graphic) graphic.raycastTarget = true;
            button.onClick.AddListener(clickTarget.OnTap);
            FocusHint.OnlyByChoice(target);
        }
        clickTarget.ad = ad;
    }

    private void OnTap() => ad?.RecordClick();
}
