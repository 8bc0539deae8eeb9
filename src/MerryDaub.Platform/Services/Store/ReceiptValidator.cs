using System.Security.Cryptography;

namespace MerryDaub.Platform.Services.Store;

/// <summary>
/// Local receipt validation, built from the stores' keys and the app's bundle id. The desktop store's receipts are
/// checked against its public key (PEM or base64 of the key's SubjectPublicKeyInfo); Apple receipts would need the
/// Apple root certificate and are refused on this platform.
/// </summary>
public sealed class ReceiptValidator
{
    private readonly string storeName;
    private readonly string? storePublicKey;
    private readonly string bundleId;

    public ReceiptValidator(string storeName, string? storePublicKey, string? appleRootCertificate, string bundleId)
    {
        this.storeName = storeName;
        this.storePublicKey = storePublicKey;
        _ = appleRootCertificate;
        this.bundleId = bundleId;
    }

    /// <summary>The purchases a receipt holds; throws <see cref="ReceiptSecurityException"/> when it does not check out.</summary>
    public IReadOnlyList<PurchaseReceipt> Validate(string? receipt)
    {
        var (store, _, payload, signature) = ReceiptFormat.Parse(receipt);
        if (store != storeName) throw new ReceiptSecurityException($"receipts of the store \"{store}\" cannot be validated here");
        using var key = ImportKey(storePublicKey);
        if (!key.VerifyData(payload, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
            throw new ReceiptSecurityException("the receipt's signature does not match the store's key");
        var (bundle, purchases) = ReceiptFormat.ReadPayload(payload);
        if (bundle != bundleId) throw new ReceiptSecurityException("the receipt is for another app");
        return purchases;
    }

    private static ECDsa ImportKey(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new ReceiptSecurityException("no store key to validate with");
        var key = ECDsa.Create();
        try
        {
            if (text.Contains("-----BEGIN", StringComparison.Ordinal)) key.ImportFromPem(text);
            else key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text.Trim()), out _);
            if (key.KeySize != 256) throw new ReceiptSecurityException("the store key is not a P-256 key");
            return key;
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException or PlatformNotSupportedException)
        {
            key.Dispose();
            throw new ReceiptSecurityException("the store key cannot be read: " + e.Message);
        }
    }
}
