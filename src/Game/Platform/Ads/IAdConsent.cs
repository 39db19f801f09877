namespace CapyBags.Game.Platform.Ads;

/// <summary>The player's ad consent: refresh what is known, ask with a form when needed, and whether ads may be requested.</summary>
public interface IAdConsent
{
    /// <summary>Refreshes the consent information; the callback gets an error or null, on the main thread.</summary>
    void RequestInfoUpdate(Action<AdError?> onUpdated);

    /// <summary>Shows the consent form when the player has not answered yet; the callback gets an error or null.</summary>
    void LoadAndShowFormIfRequired(Action<AdError?> onDone);

    /// <summary>Shows the form again, whatever was answered before; the new answer counts at once.</summary>
    void ShowPrivacyOptionsForm(Action<AdError?> onDone);

    bool CanRequestAds();
}
