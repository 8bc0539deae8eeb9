using MerryDaub.Platform.Scene;

namespace MerryDaub.Services;

/// <summary>The remote-services core that purchases need initialised first.</summary>
public sealed class ServicesInitializer : Component
{
    public string environment = "production";
    public bool IsInitialized { get; private set; }

    public void Initialize(Action<bool>? done = null)
    {
        IsInitialized = true;
        done?.Invoke(true);
    }
}
