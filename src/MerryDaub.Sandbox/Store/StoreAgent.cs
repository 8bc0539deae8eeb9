using MerryDaub.Platform.Scene;

namespace MerryDaub.Sandbox.Store;

/// <summary>The desktop store's place in the scene: its delayed answers run as routines of this component.</summary>
public sealed class StoreAgent : Component
{
}
