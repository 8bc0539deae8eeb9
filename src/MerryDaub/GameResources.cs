using MerryDaub.Platform.Assets;

namespace MerryDaub;

/// <summary>The resource store the factory and the components load from; the game sets it at creation.</summary>
public static class GameResources
{
    public static ResourceStore? Store { get; set; }
}
