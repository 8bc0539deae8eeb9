namespace MerryDaub.Platform.Services.Ads;

/// <summary>The primary ad network's consent service: consent information, the consent form, the privacy-options form.</summary>
public interface IConsentService
{
    /// <summary>Refreshes what the service knows about the player's consent; <paramref name="done"/> gets an error or null.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> done);

    bool IsConsentFormAvailable();

    ConsentStatus ConsentStatus { get; }

    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    void LoadConsentForm(Action<IConsentForm?, FormError?> done);

    void ShowPrivacyOptionsForm(Action<FormError?> dismissed);
}
