using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace MerryDaub.Platform.Storage;

/// <summary>
/// The game's key-value preferences, kept in one enciphered file. Names are stored only as HMAC-SHA256 hashes and
/// the whole content is sealed with AES-GCM, both under a random key made at the first start and kept in its own
/// file, readable by the user only. Every change rewrites the file at once, atomically: the game has no shutdown
/// step at which to save.
/// <para>
/// Nothing here throws at the game for bad storage. A damaged or tampered store, or one whose key file is missing or
/// different, reads as empty: the bad file is moved beside itself (".corrupt") for inspection, a warning goes to
/// the sink, and the game carries on with its defaults. Warnings never hold a name or a value.
/// </para>
/// </summary>
public sealed class SecurePrefs : IDisposable
{
    public const string StoreFileName = "prefs.dat";
    public const string KeyFileName = "prefs.key";

    private const int KeyLength = 32;
    private const int HashLength = 32;
    private const int NonceLength = 12;
    private const int TagLength = 16;
    private const int HeaderLength = 5;
    private const int MaxStoreLength = 1 << 20;

    private static ReadOnlySpan<byte> KeyMagic => "MDK1"u8;
    private static ReadOnlySpan<byte> StoreHeader => "MDPF\u0001"u8;
    private static ReadOnlySpan<byte> CipherInfo => "merrydaub prefs values"u8;
    private static ReadOnlySpan<byte> NameInfo => "merrydaub prefs names"u8;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Action<string>? warning;
    private readonly SaveFailures? saves;
    private readonly AesGcm cipher;
    private readonly byte[] nameKey = new byte[KeyLength];
    private readonly Dictionary<string, string> hashOfName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly MemoryStream plain = new();
    private bool disposed;

    // Inside BeginBatch/EndBatch, changes are written once, at the end.
    private int batchDepth;
    private bool batchChanged;

    // A new key that could not be written yet: the store is never written without it, or it would not open again.
    private byte[]? unsavedKey;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>; <paramref name="warning"/> receives
    /// storage problems worth a log line, and <paramref name="saves"/>, when given, the saves that fail instead.</summary>
    public SecurePrefs(string folder, Action<string>? warning = null, SaveFailures? saves = null)
    {
        this.warning = warning;
        this.saves = saves;
        Folder = Path.GetFullPath(folder);
        StorePath = Path.Combine(Folder, StoreFileName);
        KeyPath = Path.Combine(Folder, KeyFileName);
        TryCreateFolder();
        AtomicFile.RemoveLeftovers(StorePath);
        AtomicFile.RemoveLeftovers(KeyPath);

        var installKey = ReadInstallKey();
        var isNewKey = installKey is null;
        installKey ??= RandomNumberGenerator.GetBytes(KeyLength);

        Span<byte> cipherKey = stackalloc byte[KeyLength];
        HKDF.DeriveKey(HashAlgorithmName.SHA256, installKey, cipherKey, ReadOnlySpan<byte>.Empty, CipherInfo);
        HKDF.DeriveKey(HashAlgorithmName.SHA256, installKey, nameKey, ReadOnlySpan<byte>.Empty, NameInfo);
        cipher = new AesGcm(cipherKey, TagLength);
        CryptographicOperations.ZeroMemory(cipherKey);

        if (isNewKey)
        {
            // A store sealed under a key that is gone can never be opened again: keep it aside, start afresh.
            if (RegularFile.EntryExists(StorePath))
            {
                SetAsideStore("its key file is missing or unusable");
            }
            if (!WriteInstallKey(installKey)) unsavedKey = installKey.ToArray();
        }
        else
        {
            LoadStore();
        }
        CryptographicOperations.ZeroMemory(installKey);
    }

    public string Folder { get; }
    public string StorePath { get; }
    public string KeyPath { get; }

    /// <summary>True while a change is held in memory only, because the file could not be written.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>Writes what a failed save left in memory; true when nothing is left unsaved.</summary>
    public bool SaveUnsaved()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Unsaved) Persist();
        return !Unsaved;
    }

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, out var value) && value.Kind == PrefValue.IntKind ? (int)value.Number : defaultValue;

    /// <summary>A stored long, or a stored int widened; otherwise the default.</summary>
    public long GetLong(string key, long defaultValue = 0)
        => TryGet(key, out var value) && value.Kind is PrefValue.LongKind or PrefValue.IntKind ? value.Number : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, out var value) && value.Kind == PrefValue.StringKind ? value.Text! : defaultValue;

    public bool HasKey(string key) => TryGet(key, out _);

    public void SetInt(string key, int value) => Set(key, PrefValue.IntKind, value, null);

    public void SetLong(string key, long value) => Set(key, PrefValue.LongKind, value, null);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.StringKind, 0, value);
    }

    /// <summary>
    /// Holds the writes of the changes that follow until the matching <see cref="EndBatch"/>, which writes them
    /// all in one atomic save: for changes made together, one file replacement instead of one each, and no moment
    /// on disk where only some of them are there. Nothing yields in between, so no other change waits on it.
    /// </summary>
    public void BeginBatch()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        batchDepth++;
    }

    /// <summary>Ends a <see cref="BeginBatch"/>; the outermost end writes what changed inside.</summary>
    public void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--batchDepth > 0 || !batchChanged) return;
        batchChanged = false;
        if (!disposed) Persist();
    }

    /// <summary>Removes the key; later reads return their default.</summary>
    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (values.Remove(HashOf(key)))
        {
            Persist();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        cipher.Dispose();
        CryptographicOperations.ZeroMemory(nameKey);
        if (unsavedKey != null) CryptographicOperations.ZeroMemory(unsavedKey);
    }

    private bool TryGet(string key, out PrefValue value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return values.TryGetValue(HashOf(key), out value);
    }

    private void Set(string key, byte kind, long number, string? text)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var id = HashOf(key);
        if (values.TryGetValue(id, out var old) && old.SameValue(kind, number, text))
        {
            return;
        }
        values[id] = new PrefValue(old.NameHash ?? Convert.FromBase64String(id), kind, number, text);
        Persist();
    }

    private string HashOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!hashOfName.TryGetValue(key, out var id))
        {
            Span<byte> hash = stackalloc byte[HashLength];
            HMACSHA256.HashData(nameKey, Encoding.UTF8.GetBytes(key), hash);
            id = Convert.ToBase64String(hash);
            hashOfName[key] = id;
        }
        return id;
    }

    // Layout: header (5) | nonce (12) | tag (16) | sealed entries. The header is bound in as associated data.
    // Entries: count int32, then per entry: name hash (32) | kind (1) | int32, int64, or int32 length + UTF-8.
    private void Persist()
    {
        if (batchDepth > 0)
        {
            batchChanged = true;
            return;
        }
        if (unsavedKey != null && !WriteInstallKey(unsavedKey))
        {
            Unsaved = true;
            return;
        }
        plain.SetLength(0);
        Span<byte> number = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(number, values.Count);
        plain.Write(number[..4]);
        foreach (var value in values.Values)
        {
            plain.Write(value.NameHash);
            plain.WriteByte(value.Kind);
            switch (value.Kind)
            {
                case PrefValue.IntKind:
                    BinaryPrimitives.WriteInt32LittleEndian(number, (int)value.Number);
                    plain.Write(number[..4]);
                    break;
                case PrefValue.LongKind:
                    BinaryPrimitives.WriteInt64LittleEndian(number, value.Number);
                    plain.Write(number);
                    break;
                default:
                    var text = Encoding.UTF8.GetBytes(value.Text!);
                    BinaryPrimitives.WriteInt32LittleEndian(number, text.Length);
                    plain.Write(number[..4]);
                    plain.Write(text);
                    break;
            }
        }

        var body = plain.GetBuffer().AsSpan(0, (int)plain.Length);
        var file = new byte[HeaderLength + NonceLength + TagLength + body.Length];
        StoreHeader.CopyTo(file);
        var nonce = file.AsSpan(HeaderLength, NonceLength);
        RandomNumberGenerator.Fill(nonce);
        cipher.Encrypt(nonce, body, file.AsSpan(HeaderLength + NonceLength + TagLength), file.AsSpan(HeaderLength + NonceLength, TagLength), StoreHeader);
        CryptographicOperations.ZeroMemory(body);

        try
        {
            AtomicFile.Write(StorePath, file);
            Unsaved = false;
            saves?.Saved(StorePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this run; the next change, or SaveUnsaved, tries again.
            Unsaved = true;
            if (saves != null) saves.Report(StorePath, e, retried: true);
            else Warn($"the preferences could not be saved to \"{StorePath}\" ({e.GetType().Name}: {e.Message}).");
        }
    }

    private void LoadStore()
    {
        byte[]? file;
        try
        {
            file = AtomicFile.ReadIfExists(StorePath, MaxStoreLength);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SetAsideStore(e is UnusableFileException u ? "it " + u.Reason : $"it could not be read ({e.GetType().Name})");
            return;
        }
        if (file is null)
        {
            return;
        }
        var reason = TryOpen(file);
        if (reason is not null)
        {
            values.Clear();
            SetAsideStore(reason);
        }
    }

    /// <summary>Fills <see cref="values"/> from the file; returns why it failed, or null.</summary>
    private string? TryOpen(byte[] file)
    {
        if (file.Length < HeaderLength + NonceLength + TagLength || !file.AsSpan(0, HeaderLength).SequenceEqual(StoreHeader))
        {
            return "it is not a preference store";
        }
        var body = new byte[file.Length - HeaderLength - NonceLength - TagLength];
        try
        {
            cipher.Decrypt(file.AsSpan(HeaderLength, NonceLength), file.AsSpan(HeaderLength + NonceLength + TagLength),
                file.AsSpan(HeaderLength + NonceLength, TagLength), body, StoreHeader);
        }
        catch (CryptographicException)
        {
            return "it is damaged, or was sealed under another key";
        }

        try
        {
            ReadOnlySpan<byte> rest = body;
            var count = SpanTake.TakeInt32(ref rest);
            if (count < 0)
            {
                return "its content is malformed";
            }
            for (var i = 0; i < count; i++)
            {
                var hash = SpanTake.Take(ref rest, HashLength).ToArray();
                var kind = SpanTake.TakeByte(ref rest);
                PrefValue value = kind switch
                {
                    PrefValue.IntKind => new PrefValue(hash, kind, SpanTake.TakeInt32(ref rest), null),
                    PrefValue.LongKind => new PrefValue(hash, kind, SpanTake.TakeInt64(ref rest), null),
                    PrefValue.StringKind => new PrefValue(hash, kind, 0, StrictUtf8.GetString(SpanTake.Take(ref rest, SpanTake.TakeInt32(ref rest)))),
                    _ => throw new InvalidDataException(),
                };
                if (!values.TryAdd(Convert.ToBase64String(hash), value))
                {
                    return "its content is malformed";
                }
            }
            return rest.IsEmpty ? null : "its content is malformed";
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException)
        {
            return "its content is malformed";
        }
        finally
        {
            CryptographicOperations.ZeroMemory(body);
        }
    }

    private byte[]? ReadInstallKey()
    {
        byte[]? file;
        try
        {
            file = AtomicFile.ReadIfExists(KeyPath, 4096);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SetAsideKey(e is UnusableFileException u ? "it " + u.Reason : $"it could not be read ({e.GetType().Name})");
            return null;
        }
        if (file is null)
        {
            return null;
        }
        if (file.Length != KeyMagic.Length + KeyLength || !file.AsSpan(0, KeyMagic.Length).SequenceEqual(KeyMagic))
        {
            CryptographicOperations.ZeroMemory(file);
            SetAsideKey("it is not a key file");
            return null;
        }
        NarrowKeyPermissions();
        var key = file.AsSpan(KeyMagic.Length).ToArray();
        CryptographicOperations.ZeroMemory(file);
        return key;
    }

    private bool WriteInstallKey(byte[] installKey)
    {
        var file = new byte[KeyMagic.Length + KeyLength];
        KeyMagic.CopyTo(file);
        installKey.CopyTo(file, KeyMagic.Length);
        try
        {
            AtomicFile.Write(KeyPath, file, AtomicFile.PrivateFile);
            if (unsavedKey != null)
            {
                CryptographicOperations.ZeroMemory(unsavedKey);
                unsavedKey = null;
            }
            saves?.Saved(KeyPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // This run still works; the store is written only once its key is.
            if (saves != null) saves.Report(KeyPath, e, retried: true);
            else Warn($"the preference key could not be saved to \"{KeyPath}\" ({e.GetType().Name}: {e.Message}).");
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(file);
        }
    }

    private void NarrowKeyPermissions()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            // Through a handle that was opened without following a link: a key linked to a copy elsewhere has
            // been refused already, and one swapped for a link since cannot get its target changed.
            using var key = RegularFile.OpenRead(KeyPath);
            if (key is null)
            {
                return;
            }
            var mode = File.GetUnixFileMode(key.SafeFileHandle);
            if ((mode & ~AtomicFile.PrivateFile) != 0)
            {
                File.SetUnixFileMode(key.SafeFileHandle, AtomicFile.PrivateFile);
                Warn($"\"{KeyPath}\" was readable by others; it is now readable by its owner only.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"the permissions of \"{KeyPath}\" could not be checked ({e.GetType().Name}).");
        }
    }

    private void SetAsideStore(string reason)
    {
        var kept = AtomicFile.SetAside(StorePath);
        Warn(kept is null
            ? $"the preference store \"{StorePath}\" cannot be used: {reason}; it could not be moved aside, and settings start from their defaults."
            : $"the preference store cannot be used: {reason}. It was kept as \"{kept}\", and settings start from their defaults.");
    }

    private void SetAsideKey(string reason)
    {
        var kept = AtomicFile.SetAside(KeyPath);
        Warn(kept is null
            ? $"the preference key file \"{KeyPath}\" cannot be used: {reason}; it could not be moved aside."
            : $"the preference key file cannot be used: {reason}. It was kept as \"{kept}\".");
    }

    private void TryCreateFolder()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(Folder);
            }
            else
            {
                Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"the folder \"{Folder}\" could not be created ({e.GetType().Name}: {e.Message}).");
        }
    }

    private void Warn(string message) => warning?.Invoke("Preferences: " + message);
}
