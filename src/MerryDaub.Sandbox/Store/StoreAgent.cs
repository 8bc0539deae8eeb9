using MerryDaub.Platform.Scene;
using MerryDaub.Platform;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Store;

namespace MerryDaub.Sandbox.Store;

/// <summary>The desktop store's place in the scene: its delayed answers run as routines of this component.</summary>
public sealed class StoreAgent : Component
{
}
