namespace MerryDaub.Platform.Services.Ads;

/// <summary>A loaded consent form; <see cref="Show"/> reports its dismissal.</summary>
public interface IConsentForm
{
    void Show(Action<FormError?> dismissed);
}
