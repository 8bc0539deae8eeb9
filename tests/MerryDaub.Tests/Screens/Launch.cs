using MerryDaub.Platform.Services;
using MerryDaub.TestSupport;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Screens;

/// <summary>Starts the game on the headless platform with stored values written before start-up.</summary>
internal static class Launch
{
    public const string Main = "MainView/Main Panel/SafeArea";
    public const string Table = Main + "/Table";

    /// <summary>A launch after the first (no first-launch free booster), with optional stored values.</summary>
    public static GameHarness Again(int seed = 1, ScreenInfo? screen = null, string? dataFolder = null,
        Action<Game>? stored = null, string? settingsJson = null)
    {
        var h = new GameHarness(seed: seed, screen: screen, dataFolder: dataFolder, settingsJson: settingsJson);
        h.Game.prefs.SetInt(StoredValues.OpenCount.Key, 1);
        stored?.Invoke(h.Game);
        h.Frames(1);
        return h;
    }

    /// <summary>The first launch ever: nothing stored.</summary>
    public static GameHarness First(int seed = 1, Action<Game>? stored = null, string? settingsJson = null)
    {
        var h = new GameHarness(seed: seed, settingsJson: settingsJson);
        stored?.Invoke(h.Game);
        h.Frames(1);
        return h;
    }
}
