namespace MerryDaub.Platform.Input;

/// <summary>The keys that overlays answer to.</summary>
public enum Key
{
    Enter,
    Escape,
}
