namespace MerryDaub.Platform.Services.Store;

/// <summary>The three states the remote-services core reports.</summary>
public enum ServicesCoreState
{
    Uninitialized,
    Initializing,
    Initialized,
}
