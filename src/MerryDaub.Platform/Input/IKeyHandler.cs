namespace MerryDaub.Platform.Input;

/// <summary>A component that takes the keys no shortcut or focus ring used; true when it used the key.</summary>
public interface IKeyHandler
{
    bool OnKey(Key key);

    /// <summary>Mouse wheel notches: positive away from the player (up), negative towards.</summary>
    bool OnWheel(int notches);
}
