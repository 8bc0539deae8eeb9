/*
 * Brings State from Uninitialized to Initialized in a routine run by the store, which refuses its
 * own initialisation until that is done.
 */
using System.Collections;
using MerryDaub.Platform.Services.Store;

namespace MerryDaub.Sandbox.Store;

/// <summary>The desktop's services core: ready a frame after it is asked, unless the settings make it hang or fail.</summary>
public sealed class SandboxServicesCore(SandboxStore store, StoreSettings settings) : IServicesCore
{
    public ServicesCoreState State { get; private set; } = ServicesCoreState.Uninitialized;

    public string Environment { get; private set; } = "";

    public void Initialize(string environment, Action<Exception?>? completed = null)
    {
        Environment = environment;
        if (State == ServicesCoreState.Initialized)
        {
            // Even when there is nothing left to do, the callback comes later, not inside the
            // call.
            store.Later(() => completed?.Invoke(null));
            return;
        }
        State = ServicesCoreState.Initializing;
        // State stays Initializing and the callback is not run.
        if (settings.CoreNeverReady) return;
        store.Run(Finish(completed));
    }

    private IEnumerator Finish(Action<Exception?>? completed)
    {
        yield return null;
        if (settings.CoreFails)
        {
            // Set before the callback, so a new Initialize called from it starts over.
            State = ServicesCoreState.Uninitialized;
            completed?.Invoke(new InvalidOperationException("the services core could not be initialised"));
            yield break;
        }
        State = ServicesCoreState.Initialized;
        completed?.Invoke(null);
    }
}
