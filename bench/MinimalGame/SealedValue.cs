using System.Security.Cryptography;

namespace MerryDaub.Bench.MinimalGame;

/// <summary>
/// One integer sealed with AES-GCM in a file beside a key file, as a game keeps its wallet from casual edits:
/// read at every start, made on the first. A file that does not open under the key counts as none.
/// </summary>
public static class SealedValue
{
    private const int NonceLength = 12, TagLength = 16;

    public static int ReadOrCreate(string folder, int initial)
    {
        Directory.CreateDirectory(folder);
        var keyFile = Path.Combine(folder, "value.key");
        var valueFile = Path.Combine(folder, "value.dat");
        byte[] key;
        if (File.Exists(keyFile) && File.ReadAllBytes(keyFile) is { Length: 32 } k) key = k;
        else
        {
            key = RandomNumberGenerator.GetBytes(32);
            File.WriteAllBytes(keyFile, key);
        }
        if (File.Exists(valueFile))
        {
            var sealedBytes = File.ReadAllBytes(valueFile);
            if (sealedBytes.Length == NonceLength + TagLength + 4)
            {
                var plain = new byte[4];
                using var gcm = new AesGcm(key, TagLength);
                try
                {
                    gcm.Decrypt(sealedBytes.AsSpan(0, NonceLength), sealedBytes.AsSpan(NonceLength + TagLength),
                        sealedBytes.AsSpan(NonceLength, TagLength), plain);
                    return BitConverter.ToInt32(plain);
                }
                catch (AuthenticationTagMismatchException) { }
            }
        }
        Write(valueFile, key, initial);
        return initial;
    }

    private static void Write(string file, byte[] key, int value)
    {
        var output = new byte[NonceLength + TagLength + 4];
        RandomNumberGenerator.Fill(output.AsSpan(0, NonceLength));
        using var gcm = new AesGcm(key, TagLength);
        gcm.Encrypt(output.AsSpan(0, NonceLength), BitConverter.GetBytes(value), output.AsSpan(NonceLength + TagLength),
            output.AsSpan(NonceLength, TagLength));
        File.WriteAllBytes(file, output);
    }
}
