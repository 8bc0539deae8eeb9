namespace MerryDaub.Platform.Services.Ads;

/// <summary>Why an ad did not load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    public string GetMessage() => Message;
}
