namespace MerryDaub.Platform.Settings;

/// <summary>
/// A settings section that checks its own values once read: each key that holds nothing usable (a null inside
/// a list, a number out of range, a word it does not know) goes back to its default, and the check says which.
/// </summary>
public interface ISettingsSection
{
    void Check(SettingsCheck check);
}
