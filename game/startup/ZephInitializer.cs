using AppCore;
using Engine;

namespace Game;

/// <summary>
/// The game's start-up service: boot holds the first scene back until the publisher SDK has finished both of its
/// user-consent steps, tracking authorisation (ATT) and data protection (GDPR), in either order. A refused consent
/// opens the gate just as a given one does; the answers themselves are only logged here.
/// </summary>
/// <remarks>A data asset kept with the application settings, named by their start-up service entry.</remarks>
public sealed class ZephInitializer : ServiceInitializer
{
    private bool _attInitialized;
    private bool _gdprInitialized;

    /// <summary>Listens for both consent steps; <paramref name="caller"/> is not used.</summary>
    public override void StartLoad(Component caller)
    {
        var consent = PublisherSdk.Consent;
        consent.AttStepFinished += OnZephUserConsentATTInitialized;
        consent.GdprStepFinished += OnZephUserConsentGDPRInitialized;
        Log.Info("ATTandGDPRCheck -> ZephUserConsent.ATT/GDPR callbacks subscribed");

        // the SDK stand-in asks (or announces the remembered answers) only once someone listens
        consent.Begin();
    }

    public override bool IsLoaded() => _attInitialized && _gdprInitialized;

    /// <summary>The SDK finished the tracking-authorisation step.</summary>
    public void OnZephUserConsentATTInitialized(bool hasConsent)
    {
        _attInitialized = true;
        PublisherSdk.Consent.AttStepFinished -= OnZephUserConsentATTInitialized;
        Log.Info($"ATTandGDPRCheck -> OnZephUserConsentATTInitialized( hasConsent = '{hasConsent}' )");
    }

    /// <summary>The SDK finished the data-protection step.</summary>
    public void OnZephUserConsentGDPRInitialized(bool hasConsent)
    {
        _gdprInitialized = true;
        PublisherSdk.Consent.GdprStepFinished -= OnZephUserConsentGDPRInitialized;
        Log.Info($"ATTandGDPRCheck -> OnZephUserConsentGDPRInitialized( hasConsent = '{hasConsent}' )");
    }
}
