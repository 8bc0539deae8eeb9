using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Store;

namespace MerryDaub.Services;

/// <summary>Brings up the remote-services core, which purchases need before they can be initialised.</summary>
public sealed class ServicesInitializer : Component
{
    public string environment = "production";

    /// <summary>The services core; set by the game at creation.</summary>
    public IServicesCore? Core { get; set; }

    /// <summary>Before the first frame: starts the core's initialisation and returns at once.</summary>
    protected override void Start()
    {
        try
        {
            // An error is dropped: purchases then simply never become ready.
            Core?.Initialize(environment, static _ => { });
        }
        catch (Exception e) when (e is InvalidOperationException or IOException) { }
    }

    /// <summary>True exactly when the core reports that it is initialised.</summary>
    public bool IsInitialized() => Core?.State == ServicesCoreState.Initialized;
}
