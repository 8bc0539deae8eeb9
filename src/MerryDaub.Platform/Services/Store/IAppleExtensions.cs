namespace MerryDaub.Platform.Services.Store;

/// <summary>The Apple store's own operations.</summary>
public interface IAppleExtensions
{
    /// <summary>Asks the store to deliver earlier transactions again; <paramref name="completed"/> gets success and a log text.</summary>
    void RestoreTransactions(Action<bool, string?> completed);
}
