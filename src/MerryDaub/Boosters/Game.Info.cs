namespace MerryDaub;

// The boosters' info, from the booster popup and from the round.
public sealed partial class Game
{
    private BoosterInfoDialog? infoDialog;

    /// <summary>The boosters' info while it is up (the last one opened).</summary>
    public BoosterInfoDialog? OpenInfo => infoDialog is { IsOpen: true } ? infoDialog : null;

    public void ShowInfo() => infoDialog = new BoosterInfoDialog(this);
}
