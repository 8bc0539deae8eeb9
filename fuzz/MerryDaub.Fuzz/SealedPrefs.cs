using System.Security.Cryptography;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Fuzz;

/// <summary>
/// The preference store's file laid out the way SecurePrefs writes it, under a key of our own: the store is
/// sealed, so mutated file bytes never get past its tag, and the fuzzer has to work on the sealed entries
/// instead. <see cref="Open"/> unseals a store the game wrote, for the seeds; the seeds' round trip through
/// SecurePrefs checks that this layout is still the game's.
/// </summary>
public static class SealedPrefs
{
    private const int NonceLength = 12, TagLength = 16;
    private static ReadOnlySpan<byte> Header => "MDPF\u0001"u8;
    private static ReadOnlySpan<byte> KeyMagic => "MDK1"u8;
    private static ReadOnlySpan<byte> CipherInfo => "merrydaub prefs values"u8;

    /// <summary>A fixed install key: every case opens under the same one.</summary>
    public static readonly byte[] InstallKey = Enumerable.Range(0, 32).Select(i => (byte)(i * 37 + 11)).ToArray();

    public static byte[] KeyFile(byte[] installKey) => [.. KeyMagic, .. installKey];

    /// <summary>The install key in a key file, or null when it is not one.</summary>
    public static byte[]? KeyOf(byte[] keyFile) =>
        keyFile.Length == KeyMagic.Length + 32 && keyFile.AsSpan(0, KeyMagic.Length).SequenceEqual(KeyMagic)
            ? keyFile[KeyMagic.Length..] : null;

    public static byte[] Seal(ReadOnlySpan<byte> entries, byte[] installKey)
    {
        using var aes = Cipher(installKey);
        var file = new byte[Header.Length + NonceLength + TagLength + entries.Length];
        Header.CopyTo(file);
        // A fixed nonce: the same input must make the same file, or the fuzzer could not tell paths apart.
        var nonce = file.AsSpan(Header.Length, NonceLength);
        nonce.Fill(7);
        aes.Encrypt(nonce, entries, file.AsSpan(Header.Length + NonceLength + TagLength), file.AsSpan(Header.Length + NonceLength, TagLength), Header);
        return file;
    }

    public static byte[] Open(byte[] file, byte[] installKey)
    {
        using var aes = Cipher(installKey);
        var body = new byte[file.Length - Header.Length - NonceLength - TagLength];
        aes.Decrypt(file.AsSpan(Header.Length, NonceLength), file.AsSpan(Header.Length + NonceLength + TagLength),
            file.AsSpan(Header.Length + NonceLength, TagLength), body, Header);
        return body;
    }

    private static AesGcm Cipher(byte[] installKey)
    {
        Span<byte> key = stackalloc byte[32];
        HKDF.DeriveKey(HashAlgorithmName.SHA256, installKey, key, ReadOnlySpan<byte>.Empty, CipherInfo);
        return new AesGcm(key, TagLength);
    }

    /// <summary>The file names SecurePrefs uses, for the targets that lay files down.</summary>
    public static (string store, string key) Paths(string folder) =>
        (Path.Combine(folder, SecurePrefs.StoreFileName), Path.Combine(folder, SecurePrefs.KeyFileName));
}
