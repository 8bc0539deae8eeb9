namespace MerryDaub.Platform.Services.Store;

/// <summary>The in-app purchase service, with the remote-services core it needs first.</summary>
public interface IStoreService
{
    IServicesCore Core { get; }

    /// <summary>The store's name as its receipts carry it.</summary>
    string Name { get; }

    StoreFlavor Flavor { get; }

    /// <summary>
    /// Where the store publishes the public key its receipts are signed with (PEM), or null; the game may take the
    /// key from its settings instead.
    /// </summary>
    string? PublishedKeyFile { get; }

    /// <summary>
    /// Starts the initialisation with the registered products; the listener hears OnInitialized or
    /// OnInitializeFailed later, then receives any purchase left undelivered by an earlier run.
    /// </summary>
    void Initialize(StoreConfiguration configuration, IStoreListener listener);
}
