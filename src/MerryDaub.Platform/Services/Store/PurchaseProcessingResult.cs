namespace MerryDaub.Platform.Services.Store;

/// <summary>The game's answer to a delivered purchase: done with it, or still working on it.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
