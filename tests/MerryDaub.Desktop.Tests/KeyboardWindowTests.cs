using System.Globalization;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The game played from the keyboard in the real window: xdotool presses real keys, the game's status line
/// says what they did. Screenshots of the focus ring at the reference size, a wide and a tall window.
/// </summary>
public class KeyboardWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [InlineData(640, 1136)]
    [InlineData(852, 1136)]
    [InlineData(540, 1200)]
    public void Keys_pick_start_call_pause_and_ring_the_buttons(int width, int height)
    {
        string size = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        using var game = HostRun.Start(["--window", size, "--dpi", "160", "--seed", "5", "--data-dir", data.Path, "--control"],
            display.Name);
        var window = XDoTool.WaitForWindow(display.Name, game, Wait);
        XDoTool.Run(display.Name, "windowfocus", "--sync", window);

        void Key(string key) => XDoTool.Run(display.Name, "key", "--delay", "60", key);
        string Field(string name) => game.StatusField(name, Wait);
        void WaitFor(string name, string value) => game.WaitForStatus(name, value, Wait);
        void Shot(string name)
        {
            Thread.Sleep(500);
            Directory.CreateDirectory(Fixtures.Screenshots);
            game.Shot(Fixtures.ScreenshotPath(name + "_" + size), Wait);
        }

        Key("2");
        WaitFor("card", "2");
        int bet = int.Parse(Field("bet"), CultureInfo.InvariantCulture);
        Key("Up");
        WaitFor("bet", (bet + 1).ToString(CultureInfo.InvariantCulture));

        // Tab round the home screen's buttons until PLAY has the ring; Enter presses it.
        for (int i = 0; i < 30 && Field("focus") != "PLAY"; i++) Key("Tab");
        WaitFor("focus", "PLAY");
        Shot("keys_focus_play");
        Key("Return");
        WaitFor("boosters", "1");
        // The popup covers PLAY: the ring goes, and Tab brings it back on the popup's buttons.
        WaitFor("focus", "-");
        Key("Tab");
        Key("Tab");
        Shot("keys_focus_boosters");
        Assert.NotEqual("-", Field("focus"));
        Key("Escape");
        WaitFor("boosters", "0");
        WaitFor("focus", "-");

        for (int i = 0; i < 30 && Field("focus") != "PLAY"; i++) Key("Tab");
        Key("Return");
        WaitFor("boosters", "1");
        // No ring now: Space is the popup's START.
        Key("space");
        WaitFor("game", "1");
        WaitFor("next", "1");
        int pool = int.Parse(Field("pool"), CultureInfo.InvariantCulture);
        Key("space");
        WaitFor("pool", (pool - 1).ToString(CultureInfo.InvariantCulture));

        Key("Escape");
        WaitFor("paused", "1");
        Shot("keys_pause");
        Key("Escape");
        WaitFor("paused", "0");

        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}
