namespace MerryDaub.Platform.Services.Store;

/// <summary>Which phone store a purchase service behaves like: the Android one has deferred (pending) purchases.</summary>
public enum StoreFlavor
{
    Android,
    Apple,
}
