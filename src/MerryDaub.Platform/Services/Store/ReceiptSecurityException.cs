namespace MerryDaub.Platform.Services.Store;

/// <summary>A receipt that fails validation: bad signature, unknown store, another app's, or not a receipt at all.</summary>
public sealed class ReceiptSecurityException(string message) : Exception(message);
