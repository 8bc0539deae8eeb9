namespace MerryDaub.Platform.Services.Store;

/// <summary>The remote-services core the purchase service needs initialised before its own initialisation.</summary>
public interface IServicesCore
{
    ServicesCoreState State { get; }

    /// <summary>
    /// Starts the initialisation for the named environment and returns at once. <paramref name="completed"/> runs
    /// later on the UI thread with null on success, or with the error that stopped it.
    /// </summary>
    void Initialize(string environment, Action<Exception?>? completed = null);
}
