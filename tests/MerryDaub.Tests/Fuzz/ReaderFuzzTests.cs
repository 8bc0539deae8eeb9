/*
 * Feeds damaged copies of the game's files to the readers that load them in play: the wallet, the
 * preference store and its key, settings, atlas lists, pictures, fonts and sounds. Each test makes
 * a folder with good files and hands the good bytes to FuzzLoop.Run as seeds; the callback then
 * writes one mutant, loads it through the ordinary class, asserts the promised fallback and
 * returns a short name for the outcome. A mutant can equal its seed, so several callbacks have a
 * branch for intact input. State left on disk by one case must be overwritten or cleared before
 * the next.
 */
using MerryDaub.Storage;
using System.Formats.Nrbf;
using System.Text;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Settings;
using MerryDaub.Platform.Storage;
using MerryDaub.Tests.Storage;
using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Tests.Fuzz;

/// <summary>
/// Every reader of a stored or shipped file, fed mutants of a good one: none may crash, hang or grow without
/// bound, and each falls back the way it promises without losing the good copy. The case counts keep the
/// whole run near half a minute; MERRYDAUB_FUZZ_CASES runs more.
/// </summary>
public sealed class ReaderFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The chip count in the preference store's copy. A wallet that loads as this value after
    /// damage was restored from that copy.
    /// </summary>
    private const int Good = 777;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets its
    /// own folder and Dispose removes it afterwards. The mutants within one fuzz run share it.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Removes the ".corrupt" files of the case before as well, without which a later assertion
    /// could find an old one and pass. Subfolders are left alone.
    /// </summary>
    private void Clear(string folder)
    {
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
    }

    private string Folder(string name)
    {
        var f = temp.File(name);
        Directory.CreateDirectory(f);
        return f;
    }

    [Fact]
    public void The_wallet_file_decodes_to_a_saved_value_or_comes_back_from_its_copy()
    {
        var folder = Folder("wallet");
        // A store that holds the "Chip" copy, made once and laid down again before each case.
        using (var p = new SecurePrefs(folder)) p.SetInt(StoredValues.Chip.Key, Good);
        // Read only after the store above is disposed. Key and store belong together: a store
        // opens only with the key it was written under, so both are laid down again as a pair.
        var key = File.ReadAllBytes(Path.Combine(folder, SecurePrefs.KeyFileName));
        var store = File.ReadAllBytes(Path.Combine(folder, SecurePrefs.StoreFileName));
        var wallet = Path.Combine(folder, WalletStore.FileName);
        // Three good shapes to mutate: the game's own output, a negative count under another
        // library name, and a record assembled by hand whose "chip" member, 1234, sits between two
        // others. Starting from several shapes lets mutants reach different paths of the reader.
        byte[][] seeds =
        [
            WalletFile.Write(Good),
            WalletFile.Write(-3, "Other.Build, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null"),
            new NrbfBytes().Byte(0).Int32(1).Int32(-1).Int32(1).Int32(0).Byte(12).Int32(2).String("MerryDaub")
                .Byte(5).Int32(1).String("Game+PlayerData").Int32(3).String("level").String("chip").String("rate")
                .Byte(0).Byte(0).Byte(0).Byte(8).Byte(8).Byte(6).Int32(2).Int32(4).Int32(1234).Int64(0).Byte(11).ToArray(),
        ];

        FuzzLoop.Run("wallet", seeds, input =>
        {
            Clear(folder);
            File.WriteAllBytes(Path.Combine(folder, SecurePrefs.KeyFileName), key);
            File.WriteAllBytes(Path.Combine(folder, SecurePrefs.StoreFileName), store);
            File.WriteAllBytes(wallet, input);
            using var prefs = new SecurePrefs(folder);
            var warnings = new List<string>();
            // Load goes through the whole recovery path: read the file, and if it is refused, take
            // the copy from prefs, set the bad file aside and write a new one.
            int chip = new WalletStore(folder, prefs, warnings.Add).Load();

            // TryRead on the same bytes decides which behaviour is expected. If it accepts them,
            // the store must return that very number without a warning, even when the mutation
            // changed the count to something other than the seed's.
            if (WalletFile.TryRead(input, out var read))
            {
                Assert.Equal(read, chip);
                Assert.Empty(warnings);
                // What the format's own decoder reads, it reads the same. It is stricter about the library's name,
                // which the game takes as it comes (any build's file will do).
                try
                {
                    Assert.Equal(read, NrbfDecoder.DecodeClassRecord(new MemoryStream(input)).GetInt32("chip"));
                    return "accepted";
                }
                catch (System.Runtime.Serialization.SerializationException e) when (e.Message.Contains("assembly name"))
                {
                    // Only a complaint about the assembly name is tolerated. Any other refusal by
                    // NrbfDecoder escapes the filter and fails the case, since the game would then
                    // be accepting a file the format does not allow.
                    return "accepted, a library name NRBF refuses";
                }
            }
            // A refused wallet must yield 777 from the copy, with one warning, and keep the
            // damaged bytes unchanged beside the new file.
            Assert.Equal(Good, chip);
            Assert.Single(warnings);
            Assert.Equal(input, File.ReadAllBytes(wallet + ".corrupt"));
            // The rewritten wallet is read back from disk, so the next start finds a good file and
            // does not need the copy again.
            Assert.True(WalletFile.TryRead(File.ReadAllBytes(wallet), out var rewritten) && rewritten == Good);
            return input.Length == 0 ? "empty, restored" : "damaged, kept aside and restored";
        }, FuzzLoop.Cases(3000), print: output.WriteLine);
    }

    [Fact]
    public void The_preference_store_opens_or_is_set_aside_and_the_wallet_stays()
    {
        var folder = Folder("prefs");
        using (var p = new SecurePrefs(folder))
        {
            p.SetInt(StoredValues.Chip.Key, Good);
            p.SetString("LastBoosters", "1,3,5");
            p.SetLong("BonusTime", 638_000_000_000_000_000);
        }
        var key = File.ReadAllBytes(Path.Combine(folder, SecurePrefs.KeyFileName));
        var good = File.ReadAllBytes(Path.Combine(folder, SecurePrefs.StoreFileName));
        var storePath = Path.Combine(folder, SecurePrefs.StoreFileName);
        // One more than the copy in the store, 778 against 777, so the value that Load returns
        // shows which of the two it came from.
        var walletBytes = WalletFile.Write(Good + 1);

        FuzzLoop.Run("prefs-store", [good], input =>
        {
            Clear(folder);
            File.WriteAllBytes(Path.Combine(folder, SecurePrefs.KeyFileName), key);
            File.WriteAllBytes(storePath, input);
            File.WriteAllBytes(Path.Combine(folder, WalletStore.FileName), walletBytes);
            var warnings = new List<string>();
            using var prefs = new SecurePrefs(folder, warnings.Add);
            string outcome;
            // A mutant identical to the good store must open. Everything else, down to one changed
            // byte, belongs in the other branch.
            if (input.AsSpan().SequenceEqual(good))
            {
                Assert.Equal("1,3,5", prefs.GetString("LastBoosters"));
                outcome = "opened";
            }
            else
            {
                // Sealed: any change at all is refused, and the bad file is kept as it was.
                Assert.Equal(-1, prefs.GetInt(StoredValues.Chip.Key, -1));
                Assert.Equal(input, File.ReadAllBytes(storePath + ".corrupt"));
                // Warnings can end up in a log, so they must not repeat values held in the store.
                Assert.All(warnings, w => Assert.DoesNotContain("1,3,5", w));
                outcome = "set aside";
            }
            // The wallet file is the authority, whatever became of its copy; the store still saves.
            Assert.Equal(Good + 1, new WalletStore(folder, prefs).Load());
            prefs.SetString("After", "yes");
            // Opened while prefs is still open, so "yes" can be found only if SetString has
            // already reached the disk and does not wait for Dispose.
            using var again = new SecurePrefs(folder);
            Assert.Equal("yes", again.GetString("After"));
            return outcome;
        }, FuzzLoop.Cases(1500), print: output.WriteLine);
    }

    [Fact]
    public void A_damaged_key_file_sets_the_store_aside_and_a_new_key_works()
    {
        var folder = Folder("key");
        using (var p = new SecurePrefs(folder)) p.SetString("LastBoosters", "2");
        var key = File.ReadAllBytes(Path.Combine(folder, SecurePrefs.KeyFileName));
        var store = File.ReadAllBytes(Path.Combine(folder, SecurePrefs.StoreFileName));
        var keyPath = Path.Combine(folder, SecurePrefs.KeyFileName);

        // Here the store is intact and its key is damaged, the reverse of the test above. The
        // store cannot be opened either way, so it is set aside even though its own bytes are
        // good.
        FuzzLoop.Run("prefs-key", [key], input =>
        {
            Clear(folder);
            File.WriteAllBytes(keyPath, input);
            File.WriteAllBytes(Path.Combine(folder, SecurePrefs.StoreFileName), store);
            string outcome;
            using (var prefs = new SecurePrefs(folder))
            {
                if (input.AsSpan().SequenceEqual(key))
                {
                    Assert.Equal("2", prefs.GetString("LastBoosters"));
                    outcome = "opened";
                }
                else
                {
                    Assert.Equal("", prefs.GetString("LastBoosters"));
                    Assert.Equal(store, File.ReadAllBytes(Path.Combine(folder, SecurePrefs.StoreFileName + ".corrupt")));
                    // Two outcomes are allowed. A file that cannot serve as a key is set aside
                    // too; one that can, but is the wrong key, stays in place and only the store
                    // moves.
                    bool keyKept = File.Exists(keyPath + ".corrupt");
                    if (keyKept) Assert.Equal(input, File.ReadAllBytes(keyPath + ".corrupt"));
                    outcome = keyKept ? "key and store set aside" : "store set aside (a key, but not this store's)";
                }
                // Saved after the recovery and read by a second instance once the first is closed,
                // which shows that the key now on disk and the new store fit each other.
                prefs.SetString("After", "ok");
            }
            using var again = new SecurePrefs(folder);
            Assert.Equal("ok", again.GetString("After"));
            return outcome;
        }, FuzzLoop.Cases(1200), print: output.WriteLine);
    }

    /// <summary>A section with one of each kind of value a service reads.</summary>
    public sealed class SampleSection
    {
        public string Endpoint { get; set; } = "";
        public int Retries { get; set; } = 3;
        public double Fill { get; set; } = 1;
        public bool Enabled { get; set; } = true;
        public List<string> Products { get; set; } = [];
        public Dictionary<string, int> Limits { get; set; } = [];
    }

    [Fact]
    public void A_damaged_settings_file_is_ignored_whole_and_the_defaults_stand()
    {
        var folder = Folder("settings");
        var config = Folder("settings-config");
        var defaults = Path.Combine(folder, GameSettings.FileName);
        File.WriteAllText(defaults, """
            { "//": "shipped", "store": { "endpoint": "", "retries": 3, "products": ["a", "b"] }, "ads": { "fill": 1 } }
            """);
        // What the settings come to with the shipped defaults alone. A refused user file must
        // leave exactly this JSON, so a half-merged file would show up as a difference.
        var baseline = GameSettings.Load(defaults, null, null, _ => { }).ToJson();
        // Uses the looser syntax a hand-edited file may have, with a comment, a trailing comma and
        // a number in quotes, so mutants start from those forms as well.
        byte[] user = Encoding.UTF8.GetBytes("""
            {
              // the player's own
              "store": { "endpoint": "http://localhost:8080/", "retries": "5", "enabled": false,
                         "products": ["x", "y", "z"], "limits": { "daily": 10, "hourly": 2 }, },
              "ads": { "fill": 0.25 },
              "cross": { "endpoint": "https://example.org/cross/" }
            }
            """);
        var userPath = Path.Combine(config, GameSettings.FileName);

        FuzzLoop.Run("settings", [user], input =>
        {
            File.WriteAllBytes(userPath, input);
            var log = new List<string>();
            var settings = GameSettings.Load(defaults, config, null, log.Add);
            // Sections are converted when asked for, so each is requested here to bring out values
            // of the wrong type. "missing" is in neither file and must not throw.
            foreach (var name in new[] { "store", "ads", "cross", "missing" }) settings.Section(new SettingsSection<SampleSection>(name));
            // A log line means the user's file was dropped as a whole: one line, and nothing of it
            // in the result.
            if (log.Count > 0)
            {
                Assert.Single(log);
                Assert.EndsWith("ignored", log[0]);
                Assert.Equal(baseline, settings.ToJson());
                return "file ignored";
            }
            // Text that parses can still hold a section of the wrong shape. That is recorded in
            // SectionErrors and adds no log line, and the rest of the file stays in force.
            return settings.SectionErrors.Count > 0 ? "read, a section ignored" : "read";
        }, FuzzLoop.Cases(8000), Mutator.JsonTokens, output.WriteLine);
    }

    [Theory]
    [InlineData("UI", 5000)]
    [InlineData("table", 1500)]
    public void A_damaged_atlas_list_yields_sprites_inside_the_picture_or_none(string image, int cases)
    {
        var assets = Folder("atlas-" + image);
        Directory.CreateDirectory(Path.Combine(assets, "Images"));
        // The picture is copied unchanged and only its list is mutated, so the true width and
        // height are fixed and every sprite can be measured against them.
        File.Copy(Path.Combine(RepoPaths.Assets, "Images", image + ".png"), Path.Combine(assets, "Images", image + ".png"));
        var json = Path.Combine(assets, "Images", image + ".json");
        var good = File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Images", image + ".json"));

        FuzzLoop.Run("atlas-" + image, [good], input =>
        {
            File.WriteAllBytes(json, input);
            var warnings = new List<string>();
            var store = new ResourceStore(assets) { Warn = warnings.Add };
            var sprites = store.LoadAllSprites("Images/" + image);
            foreach (var s in sprites)
            {
                Assert.True(s.Width > 0 && s.Height > 0, $"{s.Name}: {s.Width}x{s.Height}");
                // The sums are made in long because a mutated coordinate can be near the int
                // limit: X = 2147483647 with width 1 would wrap to a negative number and pass as
                // inside the picture.
                Assert.True(s.X >= 0 && s.Y >= 0 && (long)s.X + s.Width <= s.Texture.Width && (long)s.Y + s.Height <= s.Texture.Height,
                    $"{s.Name} at {s.X},{s.Y} {s.Width}x{s.Height} outside {s.Texture.Width}x{s.Texture.Height}");
            }
            // No sprites is a valid answer only together with one warning; an empty result without
            // a word fails.
            if (sprites.Count == 0)
            {
                Assert.Single(warnings);
                return "refused";
            }
            return "read";
        }, FuzzLoop.Cases(cases), Mutator.JsonTokens, output.WriteLine);
    }

    [Fact]
    public void A_damaged_picture_header_is_refused_or_measured()
    {
        var assets = Folder("picture");
        Directory.CreateDirectory(Path.Combine(assets, "Images"));
        var png = Path.Combine(assets, "Images", "icon_0.png");
        // The header is what the store reads; the rest of the file stays whole.
        var good = File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Images", "icon_0.png"));

        FuzzLoop.Run("picture-header", [good[..64]], input =>
        {
            // The untouched rest follows wherever the mutant ends, so a header that grew or shrank
            // also shifts all the data behind it.
            File.WriteAllBytes(png, [.. input, .. good.AsSpan(Math.Min(64, good.Length))]);
            var warnings = new List<string>();
            var sprites = new ResourceStore(assets) { Warn = warnings.Add }.LoadAllSprites("Images/icon_0");
            if (sprites.Count == 0) { Assert.Single(warnings); return "refused"; }
            Assert.True(sprites[0].Width > 0 && sprites[0].Height > 0, $"{sprites[0].Width}x{sprites[0].Height}");
            return "read";
        }, FuzzLoop.Cases(3000), print: output.WriteLine);
    }

    /// <summary>
    /// The counterpart to the damage tests: a check strict enough to refuse mutants must still let
    /// the game's own files through. Problem returns null for a good file, and the path is passed
    /// as the message to show which one failed.
    /// </summary>
    [Fact]
    public void Every_shipped_picture_font_and_clip_passes_its_check()
    {
        foreach (var wav in Directory.GetFiles(RepoPaths.Assets, "*.wav", SearchOption.AllDirectories))
            Assert.True(WavFileCheck.Problem(File.ReadAllBytes(wav)) == null, wav);
        foreach (var png in Directory.GetFiles(RepoPaths.Assets, "*.png", SearchOption.AllDirectories))
            Assert.True(PngFileCheck.Problem(File.ReadAllBytes(png)) == null, png);
        foreach (var ttf in Directory.GetFiles(RepoPaths.Assets, "*.ttf", SearchOption.AllDirectories))
            Assert.True(FontFileCheck.Problem(File.ReadAllBytes(ttf)) == null, ttf);
    }

    [Theory]
    [InlineData("SuezOne-Regular", 1500)]
    [InlineData("RobotoSlab-Bold", 400)]
    public void A_damaged_font_is_refused_before_any_font_reader_sees_it(string name, int cases)
    {
        var assets = Folder("font-" + name);
        Directory.CreateDirectory(Path.Combine(assets, "Fonts"));
        var file = Path.Combine(assets, "Fonts", name + ".ttf");
        var good = File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Fonts", name + ".ttf"));

        FuzzLoop.Run("font-" + name, [good], input =>
        {
            // The file is overwritten for each case and a new ResourceStore loads it, so no font
            // kept by an earlier store can stand in for the mutant.
            File.WriteAllBytes(file, input);
            var warnings = new List<string>();
            var font = new ResourceStore(assets) { Warn = warnings.Add }.LoadFont("Fonts/" + name);
            if (font == null)
            {
                Assert.Single(warnings);
                return "refused";
            }
            // What passes is read as a font is: an out-of-bounds read here would end the test run.
            var measurer = new MerryDaub.Platform.UI.TrueTypeMeasurer();
            float width = 0;
            foreach (var c in "BINGO 75 Balls Left ★") width += measurer.Advance(font, 'A', c, 30);
            // One check covers all the characters, because a NaN or an infinity from any single
            // advance carries through the sum and makes it non-finite.
            Assert.True(float.IsFinite(width + measurer.LineHeight(font, 30)));
            return "read";
        }, FuzzLoop.Cases(cases), print: output.WriteLine);
    }

    [Fact]
    public void A_damaged_sound_file_gets_a_length_and_never_stops_the_load()
    {
        var assets = Folder("sound");
        Directory.CreateDirectory(Path.Combine(assets, "Sounds"));
        var wav = Path.Combine(assets, "Sounds", "tick.wav");
        var good = File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Sounds", "tick.wav"));
        // Chunk headers live in the first bytes; mutate those, keep the samples.
        FuzzLoop.Run("sound", [good[..96]], input =>
        {
            File.WriteAllBytes(wav, [.. input, .. good.AsSpan(96)]);
            var clip = new ResourceStore(assets).LoadClip("Sounds/tick");
            // Unlike a font or a picture, a damaged clip is not refused: the caller still gets a
            // clip object, with a length of 0 when none can be worked out.
            Assert.NotNull(clip);
            Assert.True(double.IsFinite(clip.Length) && clip.Length >= 0, $"length {clip.Length}");
            // The intact clip: its data chunk's size over its byte rate, both read here from the header.
            if (input.AsSpan().SequenceEqual(good.AsSpan(0, 96)))
                Assert.Equal(BitConverter.ToInt32(good, 40) / (double)BitConverter.ToInt32(good, 28), clip.Length, 9);
            return clip.Length > 0 ? "measured" : "length unknown";
        }, FuzzLoop.Cases(5000), print: output.WriteLine);
    }
}
