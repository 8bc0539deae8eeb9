namespace MerryDaub.Sandbox.Ads;

/// <summary>What each ad of the desktop network is: one unit of its network, telling of its full-screen content and clicks.</summary>
public abstract class SandboxAd
{
    private protected SandboxAd(SandboxAdNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
    }

    private protected SandboxAdNetwork Network { get; }

    public string AdUnitId { get; }
    public bool IsDestroyed { get; private protected set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<string>? OnAdClicked;

    private protected void TellOpened() => OnAdFullScreenContentOpened?.Invoke();
    private protected void TellClosed() => OnAdFullScreenContentClosed?.Invoke();
    private protected void TellClicked(string link) => OnAdClicked?.Invoke(link);
}
