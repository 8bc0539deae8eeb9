/*
 * Exercises how settings are layered, read and complained about: a file of defaults, a user file
 * over it, and environment variables over both. Load or FromJson takes in the JSON, Section turns
 * one named part into a typed object, and ReportUnknownKeys compares the keys with the sections
 * the game declares. Bad input must end in defaults and a log line, not an exception, so the tests
 * collect the lines in a list and check their number and wording. Tests that write files do so in
 * a TempFolder of their own.
 */
using MerryDaub.Platform.Settings;
using MerryDaub.TestSupport;
using Xunit;

namespace MerryDaub.Platform.Tests.Settings;

public class GameSettingsTests
{
    /// <summary>
    /// A small section for these tests with a text, a number, a flag and a list, so that each kind
    /// of value can be spoiled in turn. The initial values are what the assertions expect for a key
    /// that is missing or unreadable; Delay 5 is checked as a plain number in several tests.
    /// </summary>
    public sealed class StoreSection
    {
        public string Name { get; set; } = "default";
        public int Delay { get; set; } = 5;
        public bool Fail { get; set; }
        public List<string> Ids { get; set; } = new();
    }

    /// <summary>
    /// Shares the name "store" with the game's own StoreSettings section.
    /// ReportUnknownKeys(SettingsSections.All) therefore judges that part by the keys of
    /// StoreSettings, not by the four properties above.
    /// </summary>
    private static readonly SettingsSection<StoreSection> Store = new("store");

    [Fact]
    public void UserFileOverridesDefaultsKeyByKeyAndEnvironmentOverridesBoth()
    {
        using var folder = new TempFolder();
        var defaults = Path.Combine(folder.Path, "defaults.json");
        // Each key proves a different source: name and ids stand here alone, delay is here as 1
        // and in the user file as 9, and fail comes from the environment alone.
        File.WriteAllText(defaults, """{ "store": { "name": "shipped", "delay": 1, "ids": ["a"] }, "ads": { "x": 1 } }""");
        // The user file holds a comment and trailing commas, which strict JSON forbids. The empty
        // log at the end shows that both are accepted in silence.
        File.WriteAllText(Path.Combine(folder.Path, GameSettings.FileName), """
            // the player's own choices
            { "store": { "delay": 9, }, }
            """);
        // Two underscores part the prefix, the section and the key, so this sets store.fail, and
        // the text "true" must arrive as a bool. OTHER lacks the prefix and must be passed over
        // without a line.
        var env = new Dictionary<string, string> { ["MERRYDAUB__STORE__FAIL"] = "true", ["OTHER"] = "x" };
        var log = new List<string>();

        var store = GameSettings.Load(defaults, folder.Path, env, log.Add).Section(Store);

        Assert.Equal("shipped", store.Name);
        Assert.Equal(9, store.Delay);
        Assert.True(store.Fail);
        Assert.Equal(["a"], store.Ids);
        Assert.Empty(log);
    }

    /// <summary>
    /// Text that is not JSON, a root that is a list, an empty file and a repeated key each cost the
    /// whole user file. With the repeated key neither "mine" nor "twice" is taken: name stays
    /// "shipped".
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("""{ "store": { "name": "mine", "name": "twice" } }""")]
    public void BrokenUserFileIsReportedAndTheDefaultsStand(string text)
    {
        using var folder = new TempFolder();
        var defaults = Path.Combine(folder.Path, "defaults.json");
        File.WriteAllText(defaults, """{ "store": { "name": "shipped" } }""");
        File.WriteAllText(Path.Combine(folder.Path, GameSettings.FileName), text);
        var log = new List<string>();

        var store = GameSettings.Load(defaults, folder.Path, null, log.Add).Section(Store);

        Assert.Equal("shipped", store.Name);
        Assert.Single(log);
        Assert.Contains(GameSettings.FileName, log[0]);
    }

    /// <summary>The user file is only read, so it may be a link to a file kept elsewhere; a FIFO or a folder in its
    /// place is ignored at once with a line, never waited on.</summary>
    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void UserFileThatIsNoFileIsIgnoredAtOnceButALinkIsFollowed(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var defaults = Path.Combine(folder.Path, "defaults.json");
        File.WriteAllText(defaults, """{ "store": { "name": "shipped" } }""");
        var user = Path.Combine(folder.Path, GameSettings.FileName);
        var kept = Path.Combine(folder.Path, "dotfiles.json");
        File.WriteAllText(kept, """{ "store": { "name": "mine" } }""");
        // For "link" the entry at the user file's path leads to kept. Its name "mine" differs from
        // "shipped", so the result tells whether the link was followed.
        OddEntries.Make(kind, user, kept);
        var log = new List<string>();

        // Opening a FIFO for reading normally blocks until someone opens it for writing, so a load
        // that did so would hang the run instead of failing. That is why the load goes through
        // WithoutWaitingOn.
        var store = OddEntries.WithoutWaitingOn(user, () => GameSettings.Load(defaults, folder.Path, null, log.Add).Section(Store));

        if (kind == "link")
        {
            Assert.Equal("mine", store.Name);
            Assert.Empty(log);
            return;
        }
        Assert.Equal("shipped", store.Name);
        Assert.Contains("not a regular file", Assert.Single(log));
    }

    [Fact]
    public void MissingFilesAndSectionsGiveTheTypesDefaults()
    {
        var log = new List<string>();
        // A missing file is no error: nothing is logged, and a section found in no file reads like
        // a new StoreSection.
        var settings = GameSettings.Load("/nonexistent/defaults.json", "/nonexistent", null, log.Add);
        Assert.Equal(5, settings.Section(Store).Delay);
        Assert.Empty(log);
    }

    [Fact]
    public void SectionOfTheWrongShapeIsReportedNotThrown()
    {
        // No log callback is given here, so the complaint must be found in SectionErrors. It is
        // looked at after Section, the call that brings in the type "soon" has to fit.
        var settings = GameSettings.FromJson("""{ "store": { "delay": "soon" } }""");
        Assert.Equal(5, settings.Section(Store).Delay);
        Assert.Single(settings.SectionErrors);
    }

    /// <summary>
    /// Each case sets fail to true beside one bad key, so Fail shows that the rest of the section
    /// survives. 1e300 is a number but does not fit an int, and a list with unreadable elements is
    /// dropped whole, so [1, {}] reads as empty. The last case shows that keys match in any letter
    /// case and that the line gives the declared spelling: DELAY is told as store.delay.
    /// </summary>
    [Theory]
    [InlineData("""{ "store": { "fail": true, "delay": null } }""", "store.delay")]
    [InlineData("""{ "store": { "fail": true, "delay": "soon" } }""", "store.delay")]
    [InlineData("""{ "store": { "fail": true, "delay": 1e300 } }""", "store.delay")]
    [InlineData("""{ "store": { "fail": true, "delay": { "a": 1 } } }""", "store.delay")]
    [InlineData("""{ "store": { "fail": true, "name": null } }""", "store.name")]
    [InlineData("""{ "store": { "fail": true, "name": ["x"] } }""", "store.name")]
    [InlineData("""{ "store": { "fail": true, "ids": null } }""", "store.ids")]
    [InlineData("""{ "store": { "fail": true, "ids": [1, {}] } }""", "store.ids")]
    [InlineData("""{ "store": { "fail": true, "ids": "a" } }""", "store.ids")]
    [InlineData("""{ "store": { "Fail": true, "DELAY": false } }""", "store.delay")]
    public void A_key_that_cannot_be_read_keeps_its_default_with_one_line_and_the_other_keys_stand(string json, string key)
    {
        var log = new List<string>();
        var settings = GameSettings.FromJson(json, log.Add);

        var store = settings.Section(Store);
        settings.Section(Store);

        Assert.True(store.Fail);
        // Holds in every case, since none of them gives a readable name, delay or ids: whatever is
        // not spoiled is simply absent.
        var fresh = new StoreSection();
        Assert.Equal((fresh.Name, fresh.Delay), (store.Name, store.Delay));
        Assert.Empty(store.Ids);
        // Told once, however often the section is read, and never with the value itself.
        var line = Assert.Single(log);
        Assert.Equal(log, settings.SectionErrors);
        Assert.StartsWith($"settings: \"{key}\" ", line);
        Assert.EndsWith("; the default is used", line);
        Assert.DoesNotContain("soon", line);
    }

    /// <summary>
    /// With no keys to go through, one line covers the whole section and names no key. A section
    /// that is absent gives the same defaults but no line.
    /// </summary>
    [Theory]
    [InlineData("""{ "store": null }""")]
    [InlineData("""{ "store": [1, 2] }""")]
    [InlineData("""{ "store": "fast" }""")]
    public void A_section_that_is_not_an_object_is_told_and_reads_as_its_defaults(string json)
    {
        var log = new List<string>();
        var store = GameSettings.FromJson(json, log.Add).Section(Store);
        Assert.Equal(5, store.Delay);
        Assert.Equal("settings: \"store\" is not an object; its defaults are used", Assert.Single(log));
    }

    /// <summary>
    /// The path in the line runs from the section down, with dots for members and [1] for the
    /// second element of a list, spelled as in the file. Section names must match exactly, so
    /// "Store" is unknown, while keys inside a section match in any letter case, so PURCHASEFAILURE
    /// is known. The last case expects no line: keys that begin with // pass as comments, and
    /// "version" is not taken for a section.
    /// </summary>
    [Theory]
    [InlineData("""{ "stor": { "purchaseFailure": "x" } }""", "settings: \"stor\" is no section this game reads; it is ignored")]
    [InlineData("""{ "Store": {} }""", "settings: \"Store\" is no section this game reads; it is ignored")]
    [InlineData("""{ "store": { "purchaseFailur": "secret" } }""", "settings: \"store.purchaseFailur\" is no key this game reads; it is ignored")]
    [InlineData("""{ "store": { "products": { "p1": { "price": "1", "availabel": false } } } }""", "settings: \"store.products.p1.availabel\" is no key this game reads; it is ignored")]
    [InlineData("""{ "games": { "achievements": [{ "id": "a" }, { "id": "b", "nme": "c" }] } }""", "settings: \"games.achievements[1].nme\" is no key this game reads; it is ignored")]
    [InlineData("""{ "videoads": { "placements": { "p": { "load": ["fill"], "sho": ["watch"] } } } }""", "settings: \"videoads.placements.p.sho\" is no key this game reads; it is ignored")]
    [InlineData("""{ "//": "c", "version": 1, "store": { "//": "c", "PURCHASEFAILURE": "x", "products": { "p": { "// note": 1 } } } }""", null)]
    public void An_unknown_key_is_told_once_by_name_and_the_rest_is_read(string json, string? line)
    {
        var log = new List<string>();
        var settings = GameSettings.FromJson(json, log.Add);

        settings.ReportUnknownKeys(SettingsSections.All);
        settings.ReportUnknownKeys(SettingsSections.All);
        // Reading the sections afterwards must add no line either: the remaining values are
        // readable, and an unknown key already told is not told again by the read.
        foreach (var section in SettingsSections.All) section.ReadFrom(settings);

        if (line == null)
        {
            Assert.Empty(log);
            return;
        }
        Assert.Equal(line, Assert.Single(log));
        Assert.DoesNotContain("secret", log[0]);
    }

    [Fact]
    public void A_stale_override_from_the_environment_is_told_too()
    {
        using var folder = new TempFolder();
        var defaults = Path.Combine(folder.Path, "defaults.json");
        File.WriteAllText(defaults, """{ "store": { "purchaseFailure": "" } }""");
        var log = new List<string>();
        // One variable is misspelled and one is right. The misspelled key matches nothing
        // declared, so the line keeps the variable's capitals: store.PURCHASEFAILUR. The right one
        // replaces the empty purchaseFailure of the file although the letter case differs.
        var env = new Dictionary<string, string>
        {
            ["MERRYDAUB__STORE__PURCHASEFAILUR"] = "PaymentDeclined",
            ["MERRYDAUB__STORE__PURCHASEFAILURE"] = "PaymentDeclined",
        };

        // The null folder means there is no user file to read. Both callbacks feed one list, so
        // the single line asserted below covers whatever either of them is told.
        var settings = GameSettings.Load(defaults, null, env, log.Add, log.Add);
        settings.ReportUnknownKeys(SettingsSections.All);

        Assert.Equal("settings: \"store.PURCHASEFAILUR\" is no key this game reads; it is ignored", Assert.Single(log));
        Assert.Equal("PaymentDeclined", settings.Section(MerryDaub.Platform.Services.Store.StoreSettings.Section).PurchaseFailure);
    }

    [Fact]
    public void The_shipped_settings_hold_only_keys_the_game_reads_and_give_the_version()
    {
        var log = new List<string>();
        // Works on the settings file in the repository's assets. A key added there without a
        // property to read it, or with a value its property cannot take, fails this test.
        var shipped = Path.Combine(RepoPaths.Assets, GameSettings.FileName);

        var settings = GameSettings.Load(shipped, null, null, log.Add, log.Add);
        settings.ReportUnknownKeys(SettingsSections.All);
        foreach (var section in SettingsSections.All) section.ReadFrom(settings);

        Assert.Empty(log);
        // Compares raw text, so the file must write the version with exactly one space after the
        // colon. When GameSettings.Version changes, the shipped file has to change with it.
        Assert.Contains($"\"{GameSettings.VersionKey}\": {GameSettings.Version}", File.ReadAllText(shipped));
    }

    [Fact]
    public void Every_section_is_declared_once_under_its_own_name()
    {
        // Two sections with one name would claim the same JSON object, and the name of the version
        // key is taken at the top level, so no section may use it.
        var names = SettingsSections.All.Select(s => s.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(names.Count, SettingsSections.All.Select(s => s.Type).Distinct().Count());
        Assert.DoesNotContain(GameSettings.VersionKey, names);
        // A section declared beside its type but left out of the list would have all its keys told as unknown.
        var declared = typeof(GameSettings).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            .Where(f => typeof(SettingsSection).IsAssignableFrom(f.FieldType))
            .Select(f => (SettingsSection)f.GetValue(null)!);
        // The scan sees public static fields of the platform assembly, so a new section has to be
        // declared as one for this check to cover it.
        Assert.All(declared, d => Assert.Contains(d, SettingsSections.All));
        // Each has a reader generated at build time, or its first read costs the start.
        Assert.All(SettingsSections.All, s => Assert.NotNull(SettingsJsonContext.Default.GetTypeInfo(s.Type)));
    }

    /// <summary>
    /// The user file's own version is what is judged here; the defaults give 1 throughout. A
    /// missing version counts as 1 without a line. Any other number is quoted as written (2, 1.5),
    /// while a value that is no number, null included, is told without being quoted.
    /// </summary>
    [Theory]
    [InlineData("""{ "store": { "delay": 9 } }""", null)]
    [InlineData("""{ "version": 1, "store": { "delay": 9 } }""", null)]
    [InlineData("""{ "version": 2, "store": { "delay": 9 } }""", "gives \"version\" 2, which this game does not know; read as version 1")]
    [InlineData("""{ "version": 1.5, "store": { "delay": 9 } }""", "gives \"version\" 1.5, which this game does not know; read as version 1")]
    [InlineData("""{ "version": "one", "store": { "delay": 9 } }""", "gives a \"version\" that is not a number; read as version 1")]
    [InlineData("""{ "version": null, "store": { "delay": 9 } }""", "gives a \"version\" that is not a number; read as version 1")]
    public void A_file_without_a_version_is_of_the_first_and_any_other_is_told_and_read_as_it(string user, string? line)
    {
        using var folder = new TempFolder();
        var defaults = Path.Combine(folder.Path, "defaults.json");
        File.WriteAllText(defaults, """{ "version": 1, "store": { "name": "shipped" } }""");
        var userFile = Path.Combine(folder.Path, GameSettings.FileName);
        File.WriteAllText(userFile, user);
        var log = new List<string>();

        var store = GameSettings.Load(defaults, folder.Path, null, log.Add, log.Add).Section(Store);

        // Nothing is lost to an odd version: the file's keys stand.
        Assert.Equal(("shipped", 9), (store.Name, store.Delay));
        if (line == null)
        {
            Assert.Empty(log);
            return;
        }
        // The whole line is compared, path included, so the complaint must point at the user file
        // and not at the defaults.
        Assert.Equal($"settings: {userFile} {line}", Assert.Single(log));
    }
}
