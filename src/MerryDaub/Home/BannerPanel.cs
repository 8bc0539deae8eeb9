using MerryDaub.Platform.Scene;

namespace MerryDaub;

/// <summary>
/// Sits on the cross-promotion overlay and tells the game when it goes, whoever destroys it: its own buttons,
/// a round start or the results clearing the overlay layer.
/// </summary>
public sealed class BannerPanel : Component
{
    public Action? Gone { get; set; }

    protected override void OnDestroy()
    {
        var gone = Gone;
        Gone = null;
        gone?.Invoke();
    }
}
