using MerryDaub.Platform.Settings;
using MerryDaub.TestSupport;
using Xunit;

namespace MerryDaub.Platform.Tests.Settings;

public class GameSettingsTests
{
    public sealed class StoreSection
    {
        public string Name { get; set; } = "default";
        public int Delay { get; set; } = 5;
        public bool Fail { get; set; }
        public List<string> Ids { get; set; } = new();
    }

    [Fact]
    public void UserFileOverridesDefaultsKeyByKeyAndEnvironmentOverridesBoth()
    {
        using var folder = new TempFolder();
        var defaults = Path.Combine(folder.Path, "defaults.json");
        File.WriteAllText(defaults, """{ "store": { "name": "shipped", "delay": 1, "ids": ["a"] }, "ads": { "x": 1 } }""");
        File.WriteAllText(Path.Combine(folder.Path, GameSettings.FileName), """
            // the player's own choices
            { "store": { "delay": 9, }, }
            """);
        var env = new Dictionary<string, string> { ["MERRYDAUB__STORE__FAIL"] = "true", ["OTHER"] = "x" };
        var log = new List<string>();

        var store = GameSettings.Load(defaults, folder.Path, env, log.Add).Section<StoreSection>("store");

        Assert.Equal("shipped", store.Name);
        Assert.Equal(9, store.Delay);
        Assert.True(store.Fail);
        Assert.Equal(["a"], store.Ids);
        Assert.Empty(log);
    }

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

        var store = GameSettings.Load(defaults, folder.Path, null, log.Add).Section<StoreSection>("store");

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
        OddEntries.Make(kind, user, kept);
        var log = new List<string>();

        var store = OddEntries.WithoutWaitingOn(user, () => GameSettings.Load(defaults, folder.Path, null, log.Add).Section<StoreSection>("store"));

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
        var settings = GameSettings.Load("/nonexistent/defaults.json", "/nonexistent", null, log.Add);
        Assert.Equal(5, settings.Section<StoreSection>("store").Delay);
        Assert.Empty(log);
    }

    [Fact]
    public void SectionOfTheWrongShapeIsReportedNotThrown()
    {
        var settings = GameSettings.FromJson("""{ "store": { "delay": "soon" } }""");
        Assert.Equal(5, settings.Section<StoreSection>("store").Delay);
        Assert.Single(settings.SectionErrors);
    }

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

        var store = settings.Section<StoreSection>("store");
        settings.Section<StoreSection>("store");

        Assert.True(store.Fail);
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

    [Theory]
    [InlineData("""{ "store": null }""")]
    [InlineData("""{ "store": [1, 2] }""")]
    [InlineData("""{ "store": "fast" }""")]
    public void A_section_that_is_not_an_object_is_told_and_reads_as_its_defaults(string json)
    {
        var log = new List<string>();
        var store = GameSettings.FromJson(json, log.Add).Section<StoreSection>("store");
        Assert.Equal(5, store.Delay);
        Assert.Equal("settings: \"store\" is not an object; its defaults are used", Assert.Single(log));
    }
}
