using System.Security.Cryptography;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Sandbox.Store;

/// <summary>
/// The store's own key pair, made once per install in its folder: the private key (PKCS#8 PEM, readable by the
/// user only) signs receipts, the public key is published beside it for whoever validates them.
/// </summary>
public sealed class StoreSigningKey : IDisposable
{
    public const string PrivateFileName = "signing-key.pem";
    public const string PublicFileName = "public-key.pem";

    private const UnixFileMode PublishedFile = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly ECDsa key;

    private StoreSigningKey(ECDsa key, string folder)
    {
        this.key = key;
        PublicKeyFile = Path.Combine(folder, PublicFileName);
    }

    public string PublicKeyFile { get; }

    /// <summary>True when this load had to make the pair (first use, or the old key was unreadable).</summary>
    public bool IsNew { get; private init; }

    /// <summary>Loads the pair from <paramref name="folder"/>, or makes a new one when there is none or it is unreadable.</summary>
    public static StoreSigningKey LoadOrCreate(string folder, Action<string> log)
    {
        var privatePath = Path.Combine(folder, PrivateFileName);
        var key = ECDsa.Create();
        bool loaded = false;
        try
        {
            var pem = AtomicFile.ReadIfExists(privatePath, 16 * 1024);
            if (pem != null)
            {
                key.ImportFromPem(System.Text.Encoding.ASCII.GetString(pem));
                loaded = key.KeySize == 256;
                if (!loaded) log("store: the signing key is not a P-256 key; a new one is made");
            }
        }
        // A key on a curve this machine lacks is as unusable as a broken one.
        catch (Exception e) when (e is CryptographicException or ArgumentException or InvalidDataException or IOException or PlatformNotSupportedException)
        {
            log($"store: the signing key cannot be read ({e.Message}); a new one is made");
            AtomicFile.SetAside(privatePath);
        }
        if (!loaded)
        {
            key.Dispose();
            key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            AtomicFile.Write(privatePath, System.Text.Encoding.ASCII.GetBytes(key.ExportPkcs8PrivateKeyPem()));
        }
        var result = new StoreSigningKey(key, folder) { IsNew = !loaded };
        // Published every time, so that a deleted or edited copy comes back matching the key in use.
        var publicPem = System.Text.Encoding.ASCII.GetBytes(key.ExportSubjectPublicKeyInfoPem());
        byte[]? existing;
        try { existing = AtomicFile.ReadIfExists(result.PublicKeyFile, 16 * 1024); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // Only a copy: whatever sits there goes aside and a good one is written.
            log($"store: the published key cannot be read ({e.Message}); kept as {AtomicFile.SetAside(result.PublicKeyFile) ?? "(could not be moved)"}, and written again");
            existing = null;
        }
        if (existing == null || !existing.AsSpan().SequenceEqual(publicPem)) AtomicFile.Write(result.PublicKeyFile, publicPem, PublishedFile);
        return result;
    }

    /// <summary>
    /// A throwaway key written to PEM and read back in memory: the PEM and key code the store's first load runs on
    /// the game's thread (in its second frame) is compiled before it is needed.
    /// </summary>
    internal static void WarmReader()
    {
        using var made = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var read = ECDsa.Create();
        read.ImportFromPem(made.ExportPkcs8PrivateKeyPem());
        _ = read.KeySize == 256 && read.ExportSubjectPublicKeyInfoPem().Length > 0;
    }

    public byte[] Sign(byte[] data) =>
        key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    public string PublicKeyPem => key.ExportSubjectPublicKeyInfoPem();

    public void Dispose() => key.Dispose();
}
