/*
 * Turns a valid document into many outcomes per test: a test builds the document, hands it to
 * FuzzLoop.RunStructure with a callback, and the callback returns a short label for what became of
 * that input. For the game's files the callback writes the input into a fresh case folder, which
 * must happen before GameHarness is constructed there, and then Tour presses buttons as a player
 * would. The receipt test calls the reader and the validator directly, without a game. A failed
 * assertion or an unexpected exception leaves the callback in place of a label.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using MerryDaub.Options;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.Services.Http;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Platform.Settings;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;
using Xunit.Abstractions;
using MerryDaub.Sandbox.Store;
using MerryDaub.Sandbox.Ads;
using MerryDaub.Sandbox.GamesService;
using MerryDaub.Sandbox.Notifications;

namespace MerryDaub.Tests.Fuzz;

/// <summary>
/// Every JSON file the game reads, fed structurally valid variants (<see cref="JsonStructureMutator"/>): a null,
/// another type, an odd number or string, a deep nesting, a key twice or unknown in each place in turn. The game
/// is started on each (headless, with that file in place) and taken through the screens that read it; nothing
/// may throw out of a reader or a screen. The counts keep each file kind to a few seconds.
/// </summary>
public sealed class StructureFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Enums are written by name, so the seed documents serialised with these options carry strings
    /// such as "Allowed" where the plain serializer would write numbers.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Converters = { new JsonStringEnumConverter() } };
    /// <summary>
    /// The harness starts at this instant and the seed documents date their entries around it, so
    /// whether an entry is past or still to come does not depend on the day the tests run.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row has its own
    /// temporary folder and its own counter starting at zero.
    /// </summary>
    private readonly TempFolder temp = new();
    private int folders;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Gives a case a folder of its own, "case0", then "case1" and so on. Reusing one would let a
    /// file left by an earlier case, a ".corrupt" copy for instance, decide the label of a later
    /// one. The data and config folders are made here because the callbacks write straight into
    /// them.
    /// </summary>
    private string NewFolder()
    {
        var f = temp.File("case" + folders++);
        Directory.CreateDirectory(Path.Combine(f, "data"));
        Directory.CreateDirectory(Path.Combine(f, "config"));
        return f;
    }

    /// <summary>Answers every web request with a failure: no case reaches the network.</summary>
    private sealed class NoWeb : IHttpService
    {
        public Task<HttpReply> GetAsync(string url, int maxBytes, CancellationToken cancel = default) =>
            Task.FromResult(HttpReply.Failed("no network in this test"));
    }

    // ---- settings ----

    // The shipped settings, with the first start's questions answered and the cross-promotion asking (nobody answers).
    private const string Quiet = """
        {"notifications":{"permission":"denied"},"consent":{"required":false},"cross":{"endpoint":"https://promo.invalid"},
         "ads":{"initDelay":0.1,"loadDelay":0.2,"interstitialSeconds":1,"rewardedSeconds":1},
         "videoads":{"initDelay":0.1,"loadDelay":0.2,"videoSeconds":1,"placements":{"Android_Rewarded":{"load":["fill"]}}}}
        """;

    /// <summary>
    /// Each row is a section's name and its base number of cases, which FuzzLoop.Cases turns into
    /// the count for the run. The name serves twice: in the label of the run, and as the JSON path
    /// "$.name" that picks the places to change.
    /// </summary>
    public static TheoryData<string, int> Sections => new()
    {
        { "ads", 40 }, { "videoads", 30 }, { "consent", 30 }, { "store", 40 }, { "notifications", 25 }, { "games", 40 }, { "cross", 25 },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void A_settings_section_of_any_structure_starts_the_game_and_every_screen_that_reads_it(string section, int cases)
    {
        // The whole settings file is the document, though only the places under one section are
        // offered for change. The rest stays valid, so the tour can still get through the other
        // screens.
        var document = Encoding.UTF8.GetBytes(ShippedSettings.With(Quiet));
        var defaults = Path.Combine(RepoPaths.Assets, GameSettings.FileName);
        FuzzLoop.RunStructure("structure-settings-" + section, document, input =>
        {
            var folder = NewFolder();
            File.WriteAllBytes(Path.Combine(folder, "config", GameSettings.FileName), input);
            var log = new List<string>();
            // Settings are loaded here and passed to the harness as an object, not as JSON text,
            // so that both of the loader's message callbacks end up in a list the test can
            // inspect.
            var settings = GameSettings.Load(defaults, Path.Combine(folder, "config"), null, log.Add, log.Add);
            using (var h = new GameHarness(dataFolder: folder, settings: settings, http: new NoWeb(), utcNow: Noon))
            {
                var tour = new Tour(h);
                // The check after the tour compares array references, not bytes. It runs only when
                // the callback is handed the very array built above; an equal copy would skip it.
                // Changed variants may stop short of some screens, so for them only the absence of
                // an exception counts.
                tour.All();
                // The file as shipped goes the whole way: the fuzz reaches every screen.
                if (input == document) Assert.Equal(Tour.Everything, tour.Reached.Order());
            }
            // Whatever the loader reports has to name itself with "settings" at the start. The
            // label then follows from the messages: none means the file was read as it stood, one
            // ending in "ignored" means the file was passed over, and other messages mean that
            // single keys fell back.
            Assert.All(log, l => Assert.True(l.StartsWith("settings", StringComparison.Ordinal), l));
            return log.Count == 0 ? "read" : log.Any(l => l.EndsWith("ignored", StringComparison.Ordinal)) ? "file ignored" : "keys fell back";
        }, FuzzLoop.Cases(cases), output.WriteLine, Under("$." + section));
    }

    /// <summary>
    /// Matches a path itself and what lies beneath it. For "$.ads" it accepts "$.ads",
    /// "$.ads.initDelay" and "$.ads[0]", but not "$.adsExtra": the dot or bracket after the prefix
    /// keeps out a sibling whose name merely begins the same way.
    /// </summary>
    private static Func<string, bool> Under(string path) =>
        p => p == path || p.StartsWith(path + ".", StringComparison.Ordinal) || p.StartsWith(path + "[", StringComparison.Ordinal);

    // ---- the services' own files ----

    /// <summary>Starts the game on <paramref name="folder"/> (its data already in place) with the shipped settings and tours it.</summary>
    private static List<string> StartOn(string folder, string settings)
    {
        using var h = new GameHarness(dataFolder: folder, settingsJson: settings, http: new NoWeb(), utcNow: Noon);
        new Tour(h).All();
        // The copy is made under the lock and before the harness is disposed, since a return value
        // is evaluated before the using declaration ends. Callers can then search the list freely.
        lock (h.Log) return [.. h.Log];
    }

    /// <summary>
    /// Overrides single keys two levels down and keeps the section's other keys:
    /// {"consent":{"required":true,"delay":0.1}} sets those two and leaves the rest of "consent"
    /// alone. An object given as a key's value replaces the old one whole. The section must already
    /// exist in the settings, or the assignment throws.
    /// </summary>
    private static string MergeInto(string settings, string overrides)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(settings)!.AsObject();
        foreach (var (section, keys) in System.Text.Json.Nodes.JsonNode.Parse(overrides)!.AsObject())
            foreach (var (k, v) in keys!.AsObject()) root[section]![k] = v?.DeepClone();
        return root.ToJsonString();
    }

    [Fact]
    public void A_store_ledger_of_any_structure_is_read_or_set_aside_and_the_shop_still_sells()
    {
        var seedFolder = temp.File("ledger-seed");
        Directory.CreateDirectory(seedFolder);
        var ledger = StoreLedger.Load(seedFolder, _ => { });
        // Three states are seeded so that variants touch entries with a receipt and one without,
        // and the Deferred entry adds a Due time that the others leave unset.
        ledger.Entries.Add(new LedgerEntry { TransactionId = "tx-1", ProductId = Game.PREFIX + "chips1", State = LedgerState.Finished, Receipt = "{\"Store\":\"Desktop\"}", Time = Noon });
        ledger.Entries.Add(new LedgerEntry { TransactionId = "tx-2", ProductId = Game.PREFIX + "chips2", State = LedgerState.Confirmed, Receipt = "{}", Time = Noon });
        ledger.Entries.Add(new LedgerEntry { TransactionId = "tx-3", ProductId = Game.PREFIX + "chips3", State = LedgerState.Deferred, Time = Noon, Due = Noon.AddMinutes(1) });
        ledger.Save();
        var document = File.ReadAllBytes(Path.Combine(seedFolder, StoreLedger.FileName));
        var settings = ShippedSettings.With(Quiet);

        FuzzLoop.RunStructure("structure-ledger", document, input =>
        {
            var folder = NewFolder();
            var store = Directory.CreateDirectory(Path.Combine(folder, "data", SandboxStore.FolderName)).FullName;
            var path = Path.Combine(store, StoreLedger.FileName);
            File.WriteAllBytes(path, input);
            // The ledger is loaded once on its own to learn its fate, as the ".corrupt" file
            // beside it shows. If it was not set aside, the input is written again so that the
            // game meets the same bytes; if it was, the game starts on what that load left behind.
            var read = StoreLedger.Load(store, _ => { });
            bool aside = File.Exists(path + ".corrupt");
            if (!aside) File.WriteAllBytes(path, input);
            StartOn(folder, settings);
            // The count is capped at the three seeded entries, so a variant that yields four is
            // still labelled "read, 3 entries" and adds no new outcome.
            return aside ? "set aside" : $"read, {Math.Min(read.Entries.Count, 3)} entries";
        }, FuzzLoop.Cases(40), output.WriteLine);
    }

    [Fact]
    public void A_receipt_and_its_signed_payload_of_any_structure_are_read_or_refused()
    {
        var folder = temp.File("receipt");
        Directory.CreateDirectory(folder);
        using var key = StoreSigningKey.LoadOrCreate(folder, _ => { });
        // The bundle name and "Desktop" have to agree with those given to the validator below, and
        // the signature comes from the key whose public half it holds. That makes the unchanged
        // receipt a consistent starting point.
        var payload = ReceiptFormat.Payload("org.merrydaub.bingo", [new PurchaseReceipt("chips_100", "tx-1", Noon), new PurchaseReceipt("noads", "tx-2", Noon)]);
        var receipt = ReceiptFormat.Compose("Desktop", "tx-1", payload, key.Sign(payload));
        var validator = new ReceiptValidator("Desktop", key.PublicKeyPem, null, "org.merrydaub.bingo");

        // Here the finished receipt is changed and its signature is not made anew.
        // ReceiptSecurityException is the one accepted way to refuse; another exception type
        // escapes the callback.
        FuzzLoop.RunStructure("structure-receipt", Encoding.UTF8.GetBytes(receipt), input =>
        {
            try
            {
                Assert.All(validator.Validate(Encoding.UTF8.GetString(input)), p => Assert.NotNull(p.ProductId));
                return "accepted";
            }
            catch (ReceiptSecurityException)
            {
                return "refused";
            }
        }, FuzzLoop.Cases(400), output.WriteLine);

        // Here the payload is changed first and signed afterwards, so a variant is not turned away
        // merely for a stale signature and its odd structure gets as far as the validator. Both
        // steps share one try, so "refused" can come from the reader or from the validator.
        FuzzLoop.RunStructure("structure-receipt-payload", payload, input =>
        {
            try
            {
                var (bundle, purchases) = ReceiptFormat.ReadPayload(input);
                Assert.NotNull(bundle);
                Assert.All(purchases, p => Assert.True(p.ProductId != null && p.TransactionId != null));
                // What a leaked key signs must hold as well as the reader.
                var signed = ReceiptFormat.Compose("Desktop", "tx-1", input, key.Sign(input));
                Assert.All(validator.Validate(signed), p => Assert.NotNull(p.ProductId));
                return "read";
            }
            catch (ReceiptSecurityException)
            {
                return "refused";
            }
        }, FuzzLoop.Cases(400), output.WriteLine);
    }

    [Fact]
    public void A_consent_file_of_any_structure_counts_as_an_answer_or_none_and_the_privacy_options_open()
    {
        var seed = temp.File("consent-seed");
        Directory.CreateDirectory(seed);
        var consent = new ConsentFile(seed, _ => { });
        // The seed is written by the class that reads it, so the unchanged document has the form
        // the reader expects.
        consent.Write(ConsentAnswer.Personalised, Noon);
        var document = File.ReadAllBytes(consent.Path);
        // Quiet switches consent off; it is required again here so that the consent form and the
        // privacy options come into play during the tour.
        var settings = MergeInto(ShippedSettings.With(Quiet), """{"consent":{"required":true,"delay":0.1}}""");

        FuzzLoop.RunStructure("structure-consent", document, input =>
        {
            var folder = NewFolder();
            var path = Path.Combine(folder, "data", ConsentFile.FileName);
            File.WriteAllBytes(path, input);
            var answer = new ConsentFile(Path.Combine(folder, "data"), _ => { }).Read();
            // If the trial read removed or moved the file, it is put back, so that the game does
            // its own reading of the same bytes and does not simply start without an answer.
            if (!File.Exists(path)) File.WriteAllBytes(path, input);
            StartOn(folder, settings);
            return answer == ConsentAnswer.None ? "asks again" : "answered";
        }, FuzzLoop.Cases(40), output.WriteLine);
    }

    [Fact]
    public void A_notification_schedule_of_any_structure_is_read_or_set_aside_and_the_game_starts()
    {
        // The entries cover three times relative to Noon: one due five minutes earlier, one four
        // hours ahead, and one delivered the day before with a matching LastPosted record under
        // the same id, 2.
        var document = JsonSerializer.SerializeToUtf8Bytes(new NotificationScheduleFile
        {
            Permission = PermissionStatus.Allowed,
            Items =
            [
                new ScheduledEntry { Id = 7, Channel = "default_channel", Title = "Due", Text = "Tap to Play!", SmallIcon = "icon_0", LargeIcon = "icon_1", FireUtc = Noon.AddMinutes(-5) },
                new ScheduledEntry { Id = 101, Channel = "default_channel", Title = "Bonus", Text = "Ready", FireUtc = Noon.AddHours(4) },
                new ScheduledEntry { Id = 2, Channel = "default_channel", Title = "Come back", Text = "Bingo awaits", FireUtc = Noon.AddDays(-1), Status = NotificationStatus.Delivered },
            ],
            LastPosted = new() { [2] = Noon.AddDays(-1) },
        }, Indented);
        // Quiet denies the permission outright. "ask" replaces that here, and the tour answers the
        // prompt, if it shows, with Deny.
        var settings = MergeInto(ShippedSettings.With(Quiet), """{"notifications":{"permission":"ask"}}""");

        FuzzLoop.RunStructure("structure-notifications", document, input =>
        {
            var folder = NewFolder();
            var path = Path.Combine(folder, "data", DesktopNotificationService.FileName);
            File.WriteAllBytes(path, input);
            var log = StartOn(folder, settings);
            return File.Exists(path + ".corrupt") ? "set aside"
                : log.Any(l => l.Contains("dropped", StringComparison.Ordinal)) ? "read, entries dropped" : "read";
        }, FuzzLoop.Cases(50), output.WriteLine);
    }

    [Fact]
    public void A_games_profile_of_any_structure_is_read_or_set_aside_and_its_screens_open()
    {
        var document = JsonSerializer.SerializeToUtf8Bytes(new GamesProfile
        {
            Player = "Player 4821",
            Created = Noon,
            Scores = new() { ["merrydaub.leaderboard.total_bingos"] = 12 },
            ScoreDates = new() { ["merrydaub.leaderboard.total_bingos"] = Noon },
            Unlocked = new() { ["merrydaub.achievement.single_bingo"] = Noon, ["gone"] = Noon },
        }, Indented);
        var settings = ShippedSettings.With(Quiet);

        FuzzLoop.RunStructure("structure-games-profile", document, input =>
        {
            var folder = NewFolder();
            var path = Path.Combine(folder, "data", LocalGamesService.FileName);
            File.WriteAllBytes(path, input);
            StartOn(folder, settings);
            return File.Exists(path + ".corrupt") ? "set aside" : "read";
        }, FuzzLoop.Cases(50), output.WriteLine);
    }

    [Fact]
    public void A_rounds_history_with_fields_of_any_structure_takes_the_next_rounds_lines()
    {
        // Each line's fields as a JSON object, changed by structure, written back as "key=value" fields.
        string[] lines =
        [
            "2026-12-23T11:00:00Z round=123456 cards=2 bet=1 boosters=free,wild sha256=3eb1bd43a0c2b87e",
            "2026-12-23T11:02:10Z round=123456 seed=0123456789abcdef0123456789abcdef verify=\"--verify 0123 --cards 2\"",
        ];
        // The history is plain text, not JSON, so its lines become an array of objects for the
        // mutator, and Lines turns the variant back into text before the game sees it.
        var document = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(lines.Select(Fields).ToArray()));

        FuzzLoop.RunStructure("structure-rounds-history", document, input =>
        {
            var folder = NewFolder();
            var path = Path.Combine(folder, "data", RoundHistory.FileName);
            File.WriteAllText(path, Lines(input));
            using (var h = new GameHarness(dataFolder: folder, settingsJson: ShippedSettings.With(Quiet), http: new NoWeb(), utcNow: Noon))
            {
                var tour = new Tour(h);
                tour.Start();
                tour.Round();
            }
            var text = File.ReadAllText(path);
            // The slice runs from the line break before the last line to the end: for "a\nb
            // seed=1\n" it is "\nb seed=1\n". The last line must therefore be a closing line with
            // a seed, as a finished round leaves it. The text needs two lines or more, since
            // LastIndexOf would otherwise give -1 and the slice would throw.
            Assert.Contains(" seed=", text[text.TrimEnd('\n').LastIndexOf('\n')..]);
            return "appended";
        }, FuzzLoop.Cases(40), output.WriteLine);
    }

    /// <summary>
    /// The first word becomes "time" and the others are cut at their first equals sign. Words
    /// without one are dropped, so verify="--verify 0123 --cards 2" keeps only "--verify with its
    /// opening quote. A repeated key would keep its last value.
    /// </summary>
    private static Dictionary<string, string> Fields(string line)
    {
        var fields = new Dictionary<string, string>();
        var parts = line.Split(' ', 2);
        fields["time"] = parts[0];
        foreach (var p in parts[1].Split(' '))
        {
            int eq = p.IndexOf('=');
            if (eq > 0) fields[p[..eq]] = p[(eq + 1)..];
        }
        return fields;
    }

    // The variant's lines: each object's fields "key=value" (the time bare), anything else as its JSON text.
    private static string Lines(byte[] json)
    {
        // The default depth limit is 64, and a deeply nested variant would then fail in this
        // helper before it reached the game.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 1000 });
        var b = new StringBuilder();
        IEnumerable<JsonElement> items = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement.EnumerateArray() : [doc.RootElement];
        foreach (var line in items)
        {
            if (line.ValueKind != JsonValueKind.Object) { b.Append(line.GetRawText()).Append('\n'); continue; }
            var words = new List<string>();
            // EnumerateObject also yields a key that occurs twice, so a duplicate reaches the
            // history line as two fields; going through a dictionary would lose one.
            foreach (var f in line.EnumerateObject())
            {
                // Strings lose their JSON quotes, null becomes nothing and other kinds keep their
                // JSON text: {"time":"T","round":5,"bet":null} gives "T round=5 bet=". A line
                // break inside a string splits the history line in two.
                var value = f.Value.ValueKind switch
                {
                    JsonValueKind.String => f.Value.GetString()!,
                    JsonValueKind.Null => "",
                    _ => f.Value.GetRawText(),
                };
                words.Add(f.Name == "time" ? value : f.Name + "=" + value);
            }
            b.Append(string.Join(' ', words)).Append('\n');
        }
        return b.ToString();
    }

    /// <summary>
    /// The screens that read the settings and the services' files, each reached by its button: start-up, Options
    /// &amp; Stats (Leaderboard, Achievements, Privacy Options), the shop's first pack bought on the store's sheet,
    /// and one round to its end and the interstitial after it. Whatever pops up on the way is answered.
    /// </summary>
    private sealed class Tour(GameHarness h)
    {
        /// <summary>
        /// Kept in sorted order, because the settings test compares it with the sorted set in
        /// sequence. A new name must go in at its sorted place and be added to Reached somewhere in
        /// the tour.
        /// </summary>
        public static readonly string[] Everything = ["achievements", "bought", "interstitial", "leaderboard", "rewarded", "round"];

        /// <summary>What the tour got to, of <see cref="Everything"/>.</summary>
        public SortedSet<string> Reached { get; } = new(StringComparer.Ordinal);

        private const string Overlays = "PlatformOverlays/";

        /// <summary>
        /// The button that answers each known pop-up, tried from top to bottom in every pass of
        /// Answer. A new overlay that covers the screens needs a line here, or the tour cannot get
        /// past it.
        /// </summary>
        private static readonly string[] Answers =
        [
            Overlays + DesktopNotificationService.PromptName + "/Deny",
            Overlays + ConsentFormOverlay.ConsentName + "/Panel/Consent",
            Overlays + ConsentFormOverlay.PrivacyName + "/Panel/Close",
            Overlays + LocalGamesService.SignInScreen + "/Popup/Sign In",
            Overlays + LocalGamesService.LeaderboardScreen + "/Popup/Close",
            Overlays + LocalGamesService.AchievementsScreen + "/Popup/Close",
            Overlays + PurchaseSheet.NodeName + "/Sheet/Buy",
            Overlays + "Interstitial Ad/Close",
            Overlays + "Rewarded Ad/Close",
            Overlays + "Video Ad/Close",
            "BannerView/Alert/Popup/Ok",
            "BannerView/Confirm/Popup/CANCEL",
        ];

        public void All()
        {
            Start();
            Options();
            Shop();
            FreeChips();
            Round();
        }

        public void Start()
        {
            // Set before the first frame runs, so start-up code that reads the count in a frame
            // finds 1.
            h.Game.prefs.SetInt(StoredValues.OpenCount.Key, 1);
            h.Frames(1);
            h.Seconds(1);
            Answer();
        }

        private bool ClickIf(string path) => ClickIf(h.Scene.Find(path));

        /// <summary>
        /// A missing, destroyed or hidden node gives false and no click, which lets the tour pass
        /// over a screen that a variant has kept from opening. True means only that the click was
        /// sent, not that the button acted on it.
        /// </summary>
        private bool ClickIf(Node? node)
        {
            if (node is not { Exists: true, ActiveInHierarchy: true }) return false;
            h.Click(node);
            return true;
        }

        private static readonly string[] Ads = ["Interstitial Ad", "Rewarded Ad", "Video Ad"];

        /// <summary>Answers what is on top until nothing known is; an ad is waited out until it can be closed.</summary>
        private void Answer(bool once = false)
        {
            // The limit of 16 passes keeps an overlay that never closes from holding the tour for
            // ever. With once set there is a single pass, for callers that loop themselves.
            for (int round = 0; round < (once ? 1 : 16); round++)
            {
                bool any = false;
                // Reached.Add is true only the first time, so the long wait of 1.2 seconds, just
                // over the one second Quiet gives an ad, happens once per name. "Rewarded Ad" and
                // "Video Ad" share the name "rewarded". Later ads just count as something on top,
                // so passes of 0.4 seconds go on until Close can be pressed.
                foreach (var ad in Ads)
                    if (h.Scene.Find(Overlays + ad) != null && Reached.Add(ad == "Interstitial Ad" ? "interstitial" : "rewarded"))
                    {
                        // Watched to its end the first time, so that its reward is paid.
                        h.Seconds(1.2);
                        any = true;
                    }
                    else if (h.Scene.Find(Overlays + ad) != null) any = true;
                foreach (var path in Answers) any |= ClickIf(path);
                if (!any) return;
                h.Seconds(0.4);
            }
        }

        private void Options()
        {
            // Options is opened afresh for each of the three buttons, as the loop closes it at the
            // end. If the main view offers no settings button, the rest is given up.
            foreach (var button in new Func<SettingsDialog, Node?>[] { d => d.LeaderboardButton, d => d.AchievementButton, d => d.PrivacyButton })
            {
                if (!ClickIf(h.Game.Home?.SettingButton)) return;
                ClickIf(h.Game.OpenSettings is { } settings ? button(settings) : null);
                h.Seconds(0.5);
                // Sign-in is pressed by itself here, not through Answer. Answer would go on to
                // press the Close buttons of the leaderboard and achievements, and they could be
                // gone before the two checks below record them.
                ClickIf(Overlays + LocalGamesService.SignInScreen + "/Popup/Sign In");
                if (h.Scene.Overlays.Find(LocalGamesService.LeaderboardScreen) != null) Reached.Add("leaderboard");
                if (h.Scene.Overlays.Find(LocalGamesService.AchievementsScreen) != null) Reached.Add("achievements");
                Answer();
                ClickIf(h.Game.OpenSettings?.CloseButton);
                h.Seconds(0.3);
                Answer();
            }
        }

        private void Shop()
        {
            if (!ClickIf(h.Game.Home?.ShopButton)) return;
            h.Frames(10);
            if (h.Game.OpenShop is { } shop) h.Click(shop.Row(1));
            h.Frames(3);
            // Noted while the sheet is showing, because the Answer that follows presses Buy and
            // the sheet may then close.
            if (h.Scene.Find(Overlays + PurchaseSheet.NodeName) != null) Reached.Add("bought");
            Answer();
            // A deferred purchase comes due later.
            h.Clock.Advance(TimeSpan.FromSeconds(10));
            h.Seconds(1);
            Answer();
            ClickIf(h.Game.OpenShop?.CloseButton);
            h.Seconds(0.3);
            Answer();
        }

        /// <summary>The day's free spin, then a spin for a rewarded ad watched to its end.</summary>
        private void FreeChips()
        {
            if (!ClickIf(h.Game.Home?.FreeChipsButton)) return;
            h.Seconds(0.5);
            for (int spin = 0; spin < 2; spin++)
            {
                ClickIf(h.Game.OpenFreeChips?.SpinButton);
                h.Seconds(0.5);
                Answer();
                // Waits for the wheel to stop for at most 900 frames, so a spin that never ends
                // cannot hang the test. Answer comes first, since an ad may stand before the spin.
                for (int f = 0; f < 60 * 15 && h.Game.isSpinning; f++) h.Frames(1);
            }
            ClickIf(h.Game.OpenFreeChips?.CloseButton);
            h.Seconds(0.3);
            Answer();
        }

        public void Round()
        {
            var g = h.Game;
            if (!ClickIf(h.Game.Home?.PlayButton)) return;
            h.Frames(20);
            ClickIf(g.OpenBoosters?.StartButton);
            // Runs while the round is starting, being played or still on view, for at most 18000
            // frames. Balls are called only when the board allows it, and the results button is
            // pressed only once it is interactable, which is what counts as reaching "round".
            // Pop-ups get one pass every 30 frames, so that play goes on between them. If no round
            // started, the loop ends at once.
            for (int frame = 0; frame < 60 * 300 && (g.isStarting || g.isPlaying || g.gameView.ActiveSelf); frame++)
            {
                h.Frames(1);
                if (g.isPlaying && !g.isPaused && g.Board.NextBallUsable) h.Click(g.Board.NextBallButton);
                var button = g.OpenResults?.ActionButton;
                if (button?.GetComponent<Button>() is { Interactable: true })
                {
                    h.Click(button);
                    Reached.Add("round");
                }
                // The interstitial between the results and the main view.
                if (frame % 30 == 0) Answer(once: true);
            }
            // The interstitial after the round, and whatever else comes up.
            h.Seconds(0.5);
            Answer();
        }
    }
}
