using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Storage;
using MerryDaub.Tests.Storage;
using MerryDaub.TestSupport;
using Xunit.Abstractions;
using MerryDaub.Sandbox;
using MerryDaub.Sandbox.Store;
using MerryDaub.Services;
using MerryDaub.Sandbox.Ads;
using MerryDaub.Sandbox.GamesService;
using MerryDaub.Sandbox.Notifications;

namespace MerryDaub.Tests.Fuzz;

/// <summary>
/// The services' own files and the store's receipts, fed mutants of what the services write: each reader
/// either reads them or sets them aside and starts empty, never throws, and what it sets aside is the file as
/// it was. The counts keep these near ten seconds together.
/// </summary>
public sealed class ServiceFileFuzzTests(ITestOutputHelper output) : IDisposable
{
    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string Folder(string name)
    {
        var f = temp.File(name);
        Directory.CreateDirectory(f);
        return f;
    }

    private static void Clear(string folder)
    {
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
    }

    private static void AssertSetAside(string path, byte[] input, List<string> log)
    {
        Assert.NotEmpty(log);
        Assert.Equal(input, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void A_damaged_ledger_is_read_or_set_aside_and_the_store_saves_again()
    {
        var folder = Folder("ledger");
        var time = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
        var ledger = StoreLedger.Load(folder, _ => { });
        ledger.Entries.Add(new LedgerEntry { TransactionId = "tx-1", ProductId = "chips_100", State = LedgerState.Finished, Receipt = "{\"Store\":\"Desktop\"}", Time = time });
        ledger.Entries.Add(new LedgerEntry { TransactionId = "tx-2", ProductId = "chips_500", State = LedgerState.Confirmed, Receipt = "{}", Time = time });
        ledger.Entries.Add(new LedgerEntry { TransactionId = "tx-3", ProductId = "noads", State = LedgerState.Deferred, Time = time, Due = time.AddMinutes(1) });
        ledger.Save();
        var path = Path.Combine(folder, StoreLedger.FileName);
        var good = File.ReadAllBytes(path);

        FuzzLoop.Run("store-ledger", [good, Encoding.UTF8.GetBytes("[]")], input =>
        {
            Clear(folder);
            File.WriteAllBytes(path, input);
            var log = new List<string>();
            var read = StoreLedger.Load(folder, log.Add);
            string outcome;
            if (File.Exists(path + ".corrupt"))
            {
                AssertSetAside(path, input, log);
                Assert.Empty(read.Entries);
                outcome = "set aside, begun anew";
            }
            else
            {
                Assert.Empty(log);
                if (input.AsSpan().SequenceEqual(good)) Assert.Equal(["tx-1", "tx-2", "tx-3"], read.Entries.Select(e => e.TransactionId));
                outcome = "read";
            }
            read.Find("tx-2");
            read.Save();
            Assert.Equal(read.Entries.Count, StoreLedger.Load(folder, _ => throw new InvalidOperationException("a saved ledger is unreadable")).Entries.Count);
            return outcome;
        }, FuzzLoop.Cases(3000), Mutator.JsonTokens.Concat(["\"State\":", "\"Deferred\"", "\"Confirmed\"", "\"Finished\"", "\"2026-13-40T99:00:00Z\""]), output.WriteLine);
    }

    [Fact]
    public void A_damaged_receipt_is_refused_as_a_security_fault_and_a_good_one_still_checks()
    {
        var folder = Folder("receipt");
        using var key = StoreSigningKey.LoadOrCreate(folder, _ => { });
        var date = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
        var payload = ReceiptFormat.Payload("org.merrydaub.bingo", [new PurchaseReceipt("chips_100", "tx-1", date), new PurchaseReceipt("noads", "tx-2", date)]);
        var good = ReceiptFormat.Compose("Desktop", "tx-1", payload, key.Sign(payload));
        var validator = new ReceiptValidator("Desktop", key.PublicKeyPem, null, "org.merrydaub.bingo");
        Assert.Equal(2, validator.Validate(good).Count);

        FuzzLoop.Run("receipt", [Encoding.UTF8.GetBytes(good)], input =>
        {
            // Receipts reach the validator as text; bytes that are no UTF-8 arrive replaced.
            var text = Encoding.UTF8.GetString(input);
            try
            {
                var purchases = validator.Validate(text);
                // Only the signed payload can pass, so what it holds is what was signed.
                Assert.Equal(["tx-1", "tx-2"], purchases.Select(p => p.TransactionId));
                return "accepted";
            }
            catch (ReceiptSecurityException)
            {
                return "refused";
            }
        }, FuzzLoop.Cases(20000), Mutator.JsonTokens.Concat(["\"Store\":", "\"Payload\":", "\"Signature\":", "=", "==", "AAAA"]), output.WriteLine);
    }

    [Fact]
    public void A_signed_payload_of_any_shape_is_read_or_refused()
    {
        var date = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
        var good = ReceiptFormat.Payload("org.merrydaub.bingo", [new PurchaseReceipt("chips_100", "tx-1", date)]);
        // A payload that a key that leaked signed: the reader behind the signature check must hold too.
        FuzzLoop.Run("receipt-payload", [good], input =>
        {
            try
            {
                var (bundle, purchases) = ReceiptFormat.ReadPayload(input);
                Assert.NotNull(bundle);
                Assert.All(purchases, p => Assert.NotNull(p.ProductId));
                return "read";
            }
            catch (ReceiptSecurityException)
            {
                return "refused";
            }
        }, FuzzLoop.Cases(10000), Mutator.JsonTokens.Concat(["\"purchases\":", "\"productId\":", "\"purchaseDate\":"]), output.WriteLine);
    }

    [Fact]
    public void A_damaged_signing_key_is_set_aside_and_a_new_pair_signs_and_validates()
    {
        var folder = Folder("signing");
        byte[] good;
        using (StoreSigningKey.LoadOrCreate(folder, _ => { })) good = File.ReadAllBytes(Path.Combine(folder, StoreSigningKey.PrivateFileName));
        var path = Path.Combine(folder, StoreSigningKey.PrivateFileName);

        FuzzLoop.Run("store-signing-key", [good], input =>
        {
            Clear(folder);
            File.WriteAllBytes(path, input);
            var log = new List<string>();
            using var key = StoreSigningKey.LoadOrCreate(folder, log.Add);
            var payload = Encoding.UTF8.GetBytes("{\"bundleId\":\"b\",\"purchases\":[]}");
            var receipt = ReceiptFormat.Compose("Desktop", "t", payload, key.Sign(payload));
            // Whatever key is in use, the published one checks its receipts.
            var published = File.ReadAllText(key.PublicKeyFile);
            Assert.Empty(new ReceiptValidator("Desktop", published, null, "b").Validate(receipt));
            if (!key.IsNew) return "loaded";
            Assert.NotEmpty(log);
            if (File.Exists(path + ".corrupt")) Assert.Equal(input, File.ReadAllBytes(path + ".corrupt"));
            return File.Exists(path + ".corrupt") ? "set aside, a new pair" : "a new pair";
        }, FuzzLoop.Cases(1500), ["-----BEGIN PRIVATE KEY-----", "-----END PRIVATE KEY-----", "-----BEGIN EC PRIVATE KEY-----", "\n", "="], output.WriteLine);
    }

    [Theory]
    [InlineData("{\"Store\":\"Desktop\",\"Store\":\"Desktop\",\"Payload\":\"e30=\",\"Signature\":\"AA==\"}")]
    [InlineData("{\"Store\":\"Desktop\",\"TransactionID\":\"a\",\"TransactionID\":\"b\"}")]
    public void A_receipt_naming_a_field_twice_is_refused_not_thrown(string receipt)
    {
        var folder = Folder("twice");
        using var key = StoreSigningKey.LoadOrCreate(folder, _ => { });
        var validator = new ReceiptValidator("Desktop", key.PublicKeyPem, null, "b");
        Assert.Throws<ReceiptSecurityException>(() => validator.Validate(receipt));
        Assert.Throws<ReceiptSecurityException>(() => ReceiptFormat.ReadPayload(
            Encoding.UTF8.GetBytes("{\"bundleId\":\"b\",\"purchases\":[{\"productId\":\"p\",\"transactionId\":\"1\",\"transactionId\":\"2\"}]}")));
    }

    [Fact]
    public void A_signing_key_on_a_curve_this_machine_lacks_is_set_aside_and_replaced()
    {
        var folder = Folder("curve");
        using var original = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        var der = original.ExportPkcs8PrivateKey();
        // The P-256 name 1.2.840.10045.3.1.7 turned into 1.2.840.10109.3.1.7 by one flipped bit.
        byte[] name = [0xCE, 0x3D, 0x03, 0x01, 0x07];
        int at = der.AsSpan().IndexOf(name);
        Assert.True(at > 0);
        der[at + 1] = 0x7D;
        var pem = Encoding.ASCII.GetBytes(System.Security.Cryptography.PemEncoding.WriteString("PRIVATE KEY", der));
        var path = Path.Combine(folder, StoreSigningKey.PrivateFileName);
        File.WriteAllBytes(path, pem);
        var log = new List<string>();
        using var key = StoreSigningKey.LoadOrCreate(folder, log.Add);
        Assert.True(key.IsNew);
        Assert.Single(log);
        Assert.Equal(pem, File.ReadAllBytes(path + ".corrupt"));
        var validator = new ReceiptValidator("Desktop", Encoding.ASCII.GetString(pem).Replace("PRIVATE", "PUBLIC"), null, "b");
        Assert.Throws<ReceiptSecurityException>(() => validator.Validate("{\"Store\":\"Desktop\",\"Payload\":\"e30=\",\"Signature\":\"AA==\"}"));
    }

    [Fact]
    public void A_damaged_consent_file_counts_as_no_answer_and_is_set_aside()
    {
        var folder = Folder("consent");
        var consent = new ConsentFile(folder, _ => { });
        consent.Write(ConsentAnswer.Personalised, new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc));
        var good = File.ReadAllBytes(consent.Path);
        consent.Write(ConsentAnswer.NonPersonalised, new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc));
        var other = File.ReadAllBytes(consent.Path);

        FuzzLoop.Run("ad-consent", [good, other], input =>
        {
            Clear(folder);
            File.WriteAllBytes(consent.Path, input);
            var log = new List<string>();
            var answer = new ConsentFile(folder, log.Add).Read();
            if (answer != ConsentAnswer.None) { Assert.Empty(log); return "answered"; }
            Assert.Single(log);
            if (input.Length <= 4096) Assert.Equal(input, File.ReadAllBytes(consent.Path + ".corrupt"));
            return "asks again";
        }, FuzzLoop.Cases(3000), Mutator.JsonTokens.Concat(["\"answer\":", "\"personalised\"", "\"nonpersonalised\""]), output.WriteLine);
    }

    [Fact]
    public void A_damaged_notification_schedule_or_games_profile_is_read_or_set_aside()
    {
        using var h = new GameHarness();
        var data = h.Platform.DataDirectory;
        var time = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
        var schedule = JsonSerializer.SerializeToUtf8Bytes(new NotificationScheduleFile
        {
            Permission = PermissionStatus.Allowed,
            Items =
            [
                new ScheduledEntry { Id = 1, Channel = "default", Title = "Free chips!", Text = "Your bonus is ready", SmallIcon = "icon_0", FireUtc = time.AddHours(4) },
                new ScheduledEntry { Id = 2, Channel = "default", Title = "Come back", Text = "Bingo awaits", FireUtc = time.AddDays(1), Status = NotificationStatus.Delivered },
            ],
            LastPosted = new() { [1] = time },
        }, Indented);
        var notifications = Path.Combine(data, DesktopNotificationService.FileName);

        FuzzLoop.Run("notifications", [schedule], input =>
        {
            Clear(data);
            File.WriteAllBytes(notifications, input);
            h.Log.Clear();
            var service = (DesktopNotificationService)new SandboxServices(ServiceLook.Theme).Notifications(h.Platform);
            foreach (var e in service.Entries) { Assert.NotNull(e.Title); Assert.NotNull(e.Text); }
            service.CheckScheduledNotificationStatus(1);
            service.CancelAllScheduledNotifications();
            if (File.Exists(notifications + ".corrupt"))
            {
                AssertSetAside(notifications, input, h.Log);
                Assert.Empty(service.Entries);
                return "set aside, starts empty";
            }
            return "read";
        }, FuzzLoop.Cases(2000), Mutator.JsonTokens.Concat(["\"Items\":", "\"LastPosted\":", "\"Permission\":", "\"Allowed\"", "null"]), output.WriteLine);

        var profile = JsonSerializer.SerializeToUtf8Bytes(new GamesProfile
        {
            Player = "Player 4821",
            Created = time,
            Scores = new() { ["board_wins"] = 12 },
            ScoreDates = new() { ["board_wins"] = time },
            Unlocked = new() { ["first_bingo"] = time },
        }, new JsonSerializerOptions { WriteIndented = true });
        var games = Path.Combine(data, LocalGamesService.FileName);

        FuzzLoop.Run("games-profile", [profile], input =>
        {
            Clear(data);
            File.WriteAllBytes(games, input);
            h.Log.Clear();
            var service = (LocalGamesService)new SandboxServices(ServiceLook.Theme).GamesService(h.Platform);
            if (service.Profile == null)
            {
                AssertSetAside(games, input, h.Log);
                return "set aside, signs in anew";
            }
            Assert.False(string.IsNullOrEmpty(service.Profile.Player));
            service.Authenticate(SignInInteractivity.NoPrompt, _ => { });
            service.ReportScore(13, "board_wins", null);
            service.ReportProgress("first_bingo", 100, null);
            return "read";
        }, FuzzLoop.Cases(2000), Mutator.JsonTokens.Concat(["\"Player\":", "\"Scores\":", "\"Unlocked\":", "null"]), output.WriteLine);
    }

    [Fact]
    public void A_damaged_banner_picture_is_kept_only_when_it_decodes()
    {
        var cache = Folder("banner");
        var store = typeof(Game).GetMethod("StoreBanner", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var rgba = new byte[24 * 16 * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        var picture = new MerryDaub.Platform.Assets.Picture(24, 16, rgba);
        byte[][] seeds = [MerryDaub.Platform.Assets.PictureCodec.EncodePng(picture), MerryDaub.Platform.Assets.PictureCodec.EncodeJpeg(picture, 75)];
        var png = Path.Combine(cache, "banner-0123456789abcdef0123456789abcdef.png");

        FuzzLoop.Run("banner-picture", seeds, input =>
        {
            Clear(cache);
            var log = new List<string>();
            var kept = (MerryDaub.Platform.Assets.Picture?)store.Invoke(null, [input, png, (Action<string>)log.Add]);
            if (kept == null)
            {
                // Shows nothing, keeps nothing: the next ask downloads it again.
                Assert.False(File.Exists(png));
                return "shows nothing";
            }
            Assert.True(kept.Width > 0 && kept.Height > 0);
            var again = MerryDaub.Platform.Assets.PictureCodec.TryDecode(File.ReadAllBytes(png));
            Assert.NotNull(again);
            Assert.Equal((kept.Width, kept.Height), (again.Width, again.Height));
            return "kept and shown";
        }, FuzzLoop.Cases(1500), print: output.WriteLine);
    }

    [Theory]
    [InlineData("/9j/4DAdo/cF2iYcMtBfSWMF")] // a JPEG cut short in its headers: the decoder spun for ever
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAABgAAAAQCAYAAAAMJL+VIgAAAElEQVR4XmNkYOcTlaEhYFyuQmCCsHzdVppa4ODuF0p/Cx48f/eVphY0tPdNpakFCup6pjS14MDxc1dpakFCel4pTS0YzQeEgpdxNB8QDKIhnw8AqzO/sXcXRbYAAAAASUVORK5CYII=")] // a PNG of 24x16 whose damaged data the decoder grew to a gigabyte
    public async Task A_banner_picture_the_decoder_chokes_on_is_refused_before_it(string base64)
    {
        var bytes = Convert.FromBase64String(base64);
        var decode = Task.Run(() => MerryDaub.Platform.Assets.PictureCodec.TryDecode(bytes));
        Assert.Null(await decode.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_damaged_rounds_history_takes_the_next_line_and_keeps_its_bound()
    {
        var folder = Folder("rounds");
        var history = new RoundHistory(folder, _ => { });
        for (int i = 0; i < 6; i++) history.Append(i % 2 == 0 ? $"round {i} hash 9f86d081884c7d65" : $"round {i} seed 1234567890");
        var good = File.ReadAllBytes(history.Path);

        FuzzLoop.Run("rounds-history", [good], input =>
        {
            Clear(folder);
            File.WriteAllBytes(history.Path, input);
            Assert.True(new RoundHistory(folder, _ => { }).Append("round next seed 42"));
            var text = File.ReadAllText(history.Path);
            Assert.EndsWith("round next seed 42\n", text);
            Assert.True(text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= RoundHistory.MaxLines);
            return "appended";
        }, FuzzLoop.Cases(1500), ["\n", "\r\n", "\0"], output.WriteLine);
    }
}
