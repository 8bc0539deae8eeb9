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
}
