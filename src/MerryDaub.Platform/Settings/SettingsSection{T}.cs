namespace MerryDaub.Platform.Settings;

/// <summary>A section read into <typeparamref name="T"/>: <c>settings.Section(StoreSettings.Section)</c>.</summary>
public sealed class SettingsSection<T>(string name) : SettingsSection(name) where T : new()
{
    public override Type Type => typeof(T);

    public override object ReadFrom(GameSettings settings) => settings.Section(this)!;
}
