namespace MerryDaub.Platform.Services.Store;

/// <summary>One product of the desktop store's catalogue.</summary>
public sealed class StoreProductSettings
{
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";

    /// <summary>The localized price text, as the store shows it.</summary>
    public string Price { get; set; } = "";

    public bool Available { get; set; } = true;
}
