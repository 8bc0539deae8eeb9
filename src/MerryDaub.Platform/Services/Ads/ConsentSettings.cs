using MerryDaub.Platform.Settings;

namespace MerryDaub.Platform.Services.Ads;

/// <summary>
/// Section "consent": whether the player's region asks for consent, and faults of the consent service.
/// Without the section (tests) no consent is required; the shipped settings ask for it on a first start.
/// </summary>
public sealed class ConsentSettings : ISettingsSection
{
    public static readonly SettingsSection<ConsentSettings> Section = new("consent");

    /// <summary>Consent is required until the player has answered the form once.</summary>
    public bool Required { get; set; }

    /// <summary>Forces the status: "unknown", "notrequired", "required", "obtained"; empty follows <see cref="Required"/> and the stored answer.</summary>
    public string Status { get; set; } = "";

    public bool FormAvailable { get; set; } = true;

    /// <summary>Non-empty: the update, the form load or the form show fails with this message.</summary>
    public string UpdateError { get; set; } = "";
    public string LoadError { get; set; } = "";
    public string ShowError { get; set; } = "";

    /// <summary>Seconds the update and a form load take; 0 answers inside the call.</summary>
    public float Delay { get; set; } = 0.3f;

    public void Check(SettingsCheck check)
    {
        var d = new ConsentSettings();
        Status = check.Word(nameof(Status), Status, d.Status, "", "unknown", "notrequired", "required", "obtained");
        UpdateError = check.Text(nameof(UpdateError), UpdateError, d.UpdateError);
        LoadError = check.Text(nameof(LoadError), LoadError, d.LoadError);
        ShowError = check.Text(nameof(ShowError), ShowError, d.ShowError);
        Delay = check.Seconds(nameof(Delay), Delay, d.Delay);
    }
}
