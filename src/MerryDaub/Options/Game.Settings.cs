using MerryDaub.Options;

namespace MerryDaub;

// "Options & Stats" from the gear of either view.
public sealed partial class Game
{
    private SettingsDialog? settingsDialog;

    /// <summary>Options &amp; Stats while it is up (also while its backdrop waits on an ad after the close).</summary>
    public SettingsDialog? OpenSettings => settingsDialog is { IsOpen: true } ? settingsDialog : null;

    public void ShowSetting() => settingsDialog = new SettingsDialog(this, ReviewOrAdThenClose);
}
