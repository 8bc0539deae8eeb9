namespace MerryDaub.Platform.Settings;

/// <summary>
/// One section of the settings file: its name and the type it is read into, declared once beside that type.
/// The start-up check of unknown keys walks every declared section (<see cref="SettingsSections.All"/>).
/// </summary>
public abstract class SettingsSection
{
    protected SettingsSection(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The key of the section at the top of the file, "store".</summary>
    public string Name { get; }

    public abstract Type Type { get; }

    /// <summary>Reads the section, typed or not: for walking every section without naming each.</summary>
    public abstract object ReadFrom(GameSettings settings);

    public override string ToString() => Name;
}
