/*
 * Answers consent requests from the settings and one stored answer, with replies delivered through
 * callbacks. Update has to succeed before LoadConsentForm hands out a form or the privacy-options
 * requirement is known. The nested Form and ShowPrivacyOptionsForm both lead to ShowForm, which
 * draws the overlay and writes the player's choice to the consent file. ConsentStatus reads that
 * file on demand, so a new answer counts at once. Delayed replies run on the scene's
 * SandboxScheduler.
 */
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Sandbox.Ads;

/// <summary>
/// The desktop stand-in for the ad network's consent service: the consent form and the privacy-options form
/// as overlays, the answer kept in its own file in the data folder. Whether consent is required at all, and
/// its faults, come from the settings' "consent" section.
/// </summary>
public sealed class SandboxConsentService(SceneTree scene, OverlayKit kit, ConsentSettings settings, string dataDirectory,
    IClock clock, Action<string> log, SaveFailures saves) : IConsentService
{
    private readonly ConsentFile file = new(dataDirectory, log, saves);
    /// <summary>
    /// Set by a successful Update and not cleared by a later failed one, so what an earlier update
    /// made known stays in force.
    /// </summary>
    private bool updated;

    public ConsentSettings Settings { get; } = settings;
    public string FilePath => file.Path;
    public int FormsShown { get; private set; }

    /// <summary>The answer stored in the consent file.</summary>
    public ConsentAnswer Answer => file.Read();

    private SandboxScheduler Scheduler => SandboxScheduler.For(scene);

    public void Update(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        Scheduler.After(Settings.Delay, () =>
        {
            if (Settings.UpdateError.Length > 0) { done(new FormError(2, Settings.UpdateError)); return; }
            // Set before the callback runs, so that done can already read the status or load the
            // form.
            updated = true;
            done(null);
        });
    }

    public bool IsConsentFormAvailable() => updated && Settings.FormAvailable;

    public ConsentStatus ConsentStatus
    {
        get
        {
            // A status named in the settings wins over the update state and the stored answer. Any
            // other text falls through to the computed status below.
            switch (Settings.Status.Trim().ToLowerInvariant())
            {
                case "unknown": return ConsentStatus.Unknown;
                case "notrequired": return ConsentStatus.NotRequired;
                case "required": return ConsentStatus.Required;
                case "obtained": return ConsentStatus.Obtained;
            }
            if (!updated) return ConsentStatus.Unknown;
            if (!Settings.Required) return ConsentStatus.NotRequired;
            // With consent required and nothing stored this gives Required; once ShowForm has
            // written an answer, the same call gives Obtained.
            return file.Read() == ConsentAnswer.None ? ConsentStatus.Required : ConsentStatus.Obtained;
        }
    }

    // Where consent is asked for, the player may change the answer later.
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        !updated ? PrivacyOptionsRequirementStatus.Unknown
        : Settings.Required ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;

    public void LoadConsentForm(Action<IConsentForm?, FormError?> done)
    {
        Scheduler.After(Settings.Delay, () =>
        {
            if (Settings.LoadError.Length > 0) done(null, new FormError(3, Settings.LoadError));
            else if (!updated) done(null, new FormError(1, "Consent information is not up to date."));
            else done(new Form(this), null);
        });
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> dismissed) => ShowForm(true, dismissed);

    private void ShowForm(bool privacyOptions, Action<FormError?> dismissed)
    {
        if (Settings.ShowError.Length > 0)
        {
            // The short positive delay puts the failure in the scheduler's queue, so dismissed
            // runs after this call has returned.
            Scheduler.After(0.05f, () => dismissed(new FormError(4, Settings.ShowError)));
            return;
        }
        // Only the privacy-options form is held to the requirement; a form from LoadConsentForm
        // passes this check.
        if (privacyOptions && PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required)
        {
            Scheduler.After(0.05f, () => dismissed(new FormError(5, "Privacy options are not required here.")));
            return;
        }
        FormsShown++;
        var form = ConsentFormOverlay.Show(scene, kit, privacyOptions, file.Read());
        form.Answered += answer =>
        {
            // None is not written, so an earlier answer survives. The write comes before
            // dismissed, so that a caller reading ConsentStatus there sees the new answer.
            if (answer != ConsentAnswer.None) file.Write(answer, clock.UtcNow);
            dismissed(null);
        };
    }

    private sealed class Form(SandboxConsentService service) : IConsentForm
    {
        public void Show(Action<FormError?> dismissed) => service.ShowForm(false, dismissed);
    }
}
