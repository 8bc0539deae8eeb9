namespace MerryDaub.Platform.Services.Ads;

/// <summary>Why the consent service could not update, load or show a form.</summary>
public sealed record FormError(int ErrorCode, string Message);
