namespace MerryDaub.Platform.Services.Store;

/// <summary>One product of the desktop store's catalogue.</summary>
public sealed class StoreProductSettings
{
    public string Title { get; set => field = value ?? ""; } = "";
    public string Description { get; set => field = value ?? ""; } = "";

    /// <summary>The localized price text, as the store shows it.</summary>
    public string Price { get; set => field = value ?? ""; } = "";

    public bool Available { get; set; } = true;
}
