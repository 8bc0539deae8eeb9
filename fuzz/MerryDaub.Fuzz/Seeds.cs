using System.Buffers.Binary;
using System.Text;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;

namespace MerryDaub.Fuzz;

/// <summary>
/// The seed corpora: shipped pictures, clips and fonts (small ones: the fuzzer mutates faster on small files),
/// and the files the game itself writes (a wallet, a preference store and its key). Each seed is run once
/// through its target here, so a seed the targets refuse outright is caught before any fuzzing.
/// </summary>
public static class Seeds
{
    public static void Write(string assets, string output)
    {
        var images = Path.Combine(assets, "Images");
        var sounds = Path.Combine(assets, "Sounds");
        var seeds = new Dictionary<string, List<(string name, byte[] bytes)>>();
        void Add(string target, string name, byte[] bytes)
        {
            if (!seeds.TryGetValue(target, out var list)) seeds[target] = list = [];
            list.Add((name, bytes));
        }

        // The wallet as the game saves it, one from another build, and one with more members than ours.
        var walletFolder = Scratch.Folder("seed-wallet");
        using (var prefs = new SecurePrefs(walletFolder))
            new WalletStore(walletFolder, prefs).Save(1234);
        Add("wallet", "saved.dat", File.ReadAllBytes(Path.Combine(walletFolder, WalletStore.FileName)));
        Add("wallet", "other-build.dat", WalletFile.Write(-3, "Other.Build, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null"));
        Add("wallet", "three-members.dat", ThreeMembers());

        // A store the game wrote, under the fixed key: its file, its key and its unsealed entries.
        var prefsFolder = Scratch.Folder("seed-prefs");
        var (storePath, keyPath) = SealedPrefs.Paths(prefsFolder);
        File.WriteAllBytes(keyPath, SealedPrefs.KeyFile(SealedPrefs.InstallKey));
        File.SetUnixFileMode(keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        using (var prefs = new SecurePrefs(prefsFolder))
        {
            prefs.SetInt("Chip", 1234);
            prefs.SetString("LastBoosters", "1,3,5");
            prefs.SetLong("BonusTime", 638_000_000_000_000_000);
        }
        var store = File.ReadAllBytes(storePath);
        Add("prefs", "entries.bin", SealedPrefs.Open(store, SealedPrefs.InstallKey));
        Add("prefs-file", "prefs.dat", store);
        Add("prefs-key", "prefs.key", File.ReadAllBytes(keyPath));

        // Small shipped pictures, and a corner of one as a small PNG and a JPEG (banners are cached as either).
        foreach (var name in new[] { "app_icon_48.png", "icon_0.png", "wheel_center_0.png" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(images, name));
            Add("png", name, bytes);
            Add("png-crc", name, bytes);
        }
        var icon = PictureCodec.TryDecode(File.ReadAllBytes(Path.Combine(images, "icon_0.png")))
                   ?? throw new InvalidDataException("icon_0.png does not decode");
        var corner = Crop(icon, 16, 16);
        foreach (var (name, bytes) in new[] { ("corner.png", PictureCodec.EncodePng(corner)), ("corner.jpg", PictureCodec.EncodeJpeg(corner, 80)) })
        {
            Add("png", name, bytes);
            Add("png-crc", name, bytes);
        }

        // The two smallest clips whole, and a longer one's headers with a few samples.
        foreach (var name in new[] { "wheel.wav", "button.wav" }) Add("wav", name, File.ReadAllBytes(Path.Combine(sounds, name)));
        Add("wav", "tick-short.wav", ShortClip(File.ReadAllBytes(Path.Combine(sounds, "tick.wav")), 64));

        // The English table, and a small one with three plural forms, a context and continued strings.
        Add("po", "en.po", File.ReadAllBytes(Path.Combine(assets, "Strings", "en.po")));
        Add("po", "ru.po", System.Text.Encoding.UTF8.GetBytes(
            "msgid \"\"\nmsgstr \"\"\n\"Plural-Forms: nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\\n\"\n\n"
            + "msgid \"{0} Ball Left\"\nmsgid_plural \"{0} Balls Left\"\nmsgstr[0] \"{0} шар\"\nmsgstr[1] \"{0} шара\"\nmsgstr[2] \"{0} шаров\"\n\n"
            + "msgctxt \"booster\"\nmsgid \"FREE\"\nmsgstr \"\"\n\"БЕС\"\n\"ПЛ.\\n\\\"\"\n"));

        foreach (var (target, list) in seeds)
        {
            var folder = Path.Combine(output, target);
            Directory.CreateDirectory(folder);
            foreach (var (name, bytes) in list)
            {
                var outcome = Program.RunCase(Targets.Find(target)!, bytes);
                File.WriteAllBytes(Path.Combine(folder, name), bytes);
                Console.WriteLine($"seed {target}/{name}: {bytes.Length} bytes, {outcome}");
            }
        }
    }

    private static Picture Crop(Picture p, int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Array.Copy(p.Rgba, y * p.Width * 4, rgba, y * w * 4, w * 4);
        return new Picture(w, h, rgba);
    }

    /// <summary>The clip's chunks up to its data, and the first <paramref name="keep"/> bytes of its samples.</summary>
    private static byte[] ShortClip(byte[] wav, int keep)
    {
        for (int at = 12; at + 8 <= wav.Length;)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 4));
            if (wav.AsSpan(at, 4).SequenceEqual("data"u8))
            {
                var result = wav[..(at + 8 + keep)];
                BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(at + 4), keep);
                BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4), result.Length - 8);
                return result;
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("the clip has no data chunk");
    }

    /// <summary>A wallet record with members "level", "chip" (int32) and "rate" (double), as an older build might write.</summary>
    private static byte[] ThreeMembers()
    {
        var o = new MemoryStream();
        void Int(int v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); o.Write(b); }
        void Str(string s) { var b = Encoding.UTF8.GetBytes(s); o.WriteByte((byte)b.Length); o.Write(b); }
        o.WriteByte(0); Int(1); Int(-1); Int(1); Int(0);
        o.WriteByte(12); Int(2); Str(WalletFile.LibraryName);
        o.WriteByte(5); Int(1); Str(WalletFile.ClassName); Int(3); Str("level"); Str("chip"); Str("rate");
        o.WriteByte(0); o.WriteByte(0); o.WriteByte(0); o.WriteByte(8); o.WriteByte(8); o.WriteByte(6); Int(2);
        Int(4); Int(1234); o.Write(BitConverter.GetBytes(0.5));
        o.WriteByte(11);
        return o.ToArray();
    }
}
