using MerryDaub.Options;
using MerryDaub.Storage;

namespace MerryDaub;

// "Options & Stats" from the gear of either view.
public sealed partial class Game
{
    private SettingsDialog? settingsDialog;

    /// <summary>Options &amp; Stats while it is up (also while its backdrop waits on an ad after the close).</summary>
    public SettingsDialog? OpenSettings => settingsDialog is { IsOpen: true } ? settingsDialog : null;

    public void ShowSetting() => settingsDialog = new SettingsDialog(this, ReviewOrAdThenClose);

    /// <summary>The switch governs the effect sounds; the caller's voice has its own player and keeps calling.</summary>
    internal void SwitchSound(bool on)
    {
        isSound = on;
        StoredValues.isSound.Write(prefs, on);
        // A delayed effect already queued on the effects player must not sound after the switch.
        if (!on) audioSource.Stop();
        PlayClick();
    }
}
