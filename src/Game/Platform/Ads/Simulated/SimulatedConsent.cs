/*
 * Holds the consent status that gates the network: only Obtained lets ads be requested. The status
 * starts as Unknown and is read from the store by the information update, which must succeed
 * before the form can be asked for. Both steps answer after the consent latency, while the privacy
 * options form opens at once.
 */
namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>Consent as the simulated network asks for it: our own form, the answer kept in the network's store.</summary>
public sealed class SimulatedConsent : IAdConsent
{
    private readonly SimulatedAdNetwork _network;
    private readonly ConsentForm _form;
    private bool _infoUpdated;

    public SimulatedConsent(SimulatedAdNetwork network, ConsentForm form)
    {
        _network = network;
        _form = form;
    }

    public ConsentStatus status { get; private set; } = ConsentStatus.Unknown;

    public void RequestInfoUpdate(Action<AdError?> onUpdated)
    {
        _network.After(_network.settings.consentLatency, () =>
        {
            // A configured error leaves the status and the updated flag as they were, so a form
            // request after a failed first update reports an error too.
            if (_network.settings.consentInfoError is { } message)
            {
                onUpdated(new AdError(message));
                return;
            }
            status = ConsentStore.Load();
            _infoUpdated = true;
            onUpdated(null);
        });
    }

    public void LoadAndShowFormIfRequired(Action<AdError?> onDone)
    {
        _network.After(_network.settings.consentLatency, () =>
        {
            if (!_infoUpdated) onDone(new AdError("Consent information was not updated before the form was asked for"));
            else if (status != ConsentStatus.Unknown) onDone(null);
            else if (_network.settings.consentFormError is { } message) onDone(new AdError(message));
            else _form.Open(answer =>
            {
                Remember(answer);
                onDone(null);
            });
        });
    }

    /// <summary>
    /// Works without an earlier information update: the answer takes effect at once and the flag is
    /// set here, whereas Remember only stores an early answer.
    /// </summary>
    public void ShowPrivacyOptionsForm(Action<AdError?> onDone) => _form.Open(answer =>
    {
        ConsentStore.Save(answer);
        status = answer;
        _infoUpdated = true;
        onDone(null);
    });

    /// <summary>Keeps the player's answer; one given before the information update counts from that update on.</summary>
    public void Remember(ConsentStatus answer)
    {
        ConsentStore.Save(answer);
        if (_infoUpdated) status = answer;
    }

    public bool CanRequestAds() => status == ConsentStatus.Obtained;
}
