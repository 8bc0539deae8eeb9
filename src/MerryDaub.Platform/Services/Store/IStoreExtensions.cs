namespace MerryDaub.Platform.Services.Store;

/// <summary>Store-specific operations of the initialised service.</summary>
public interface IStoreExtensions
{
    IAppleExtensions Apple { get; }
}
