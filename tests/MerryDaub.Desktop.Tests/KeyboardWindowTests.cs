using System.Globalization;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The game played from the keyboard in the real window: xdotool presses real keys, the game's status line
/// says what they did. Screenshots of the focus ring at the reference size, a wide and a tall window.
/// </summary>
public class KeyboardWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void Keys_pick_start_call_pause_and_ring_the_buttons(int width, int height)
    {
        using var s = new WindowSession(width, height, seed: 5);
        s.Focus();
        var game = s.Game;
        string size = s.Size;

        void Key(string key) => s.Key(key);
        string Field(string name) => s.Field(name);
        void WaitFor(string name, string value) => s.WaitFor(name, value);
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
        for (int i = 0; i < 30 && Field("focus") != "PLAY"; i++) s.Tab();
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

        for (int i = 0; i < 30 && Field("focus") != "PLAY"; i++) s.Tab();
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

    private static bool Ring((int r, int g, int b) p) =>
        Math.Abs(p.r - KeyboardDispatcher.RingColor.r * 255) < 30 && Math.Abs(p.g - KeyboardDispatcher.RingColor.g * 255) < 30
        && Math.Abs(p.b - KeyboardDispatcher.RingColor.b * 255) < 40;

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void Enter_Escape_and_the_arrows_do_what_the_screen_shows_and_the_ring_stays_in_the_window(int width, int height)
    {
        // A second start with the daily spin held; the games service asks before it signs the player in.
        using var s = new WindowSession(width, height, seed: 5, twinSeed: 1,
            env: new Dictionary<string, string?> { ["MERRYDAUB_DEV_OPEN"] = "leaderboard", ["MERRYDAUB__GAMES__SIGNIN"] = "ask" },
            prepare: data =>
            {
                using var prefs = new SecurePrefs(data);
                prefs.SetInt(StoredValues.OpenCount.Key, 1);
                StoredValues.daily.Write(prefs, DateTime.UtcNow.AddHours(-1));
            });
        s.Focus();
        var game = s.Game;
        var layout = s.Layout;
        string size = s.Size;

        void Key(string key) => s.Key(key);
        string Field(string name) => s.Field(name);
        void WaitFor(string name, string value) => s.WaitFor(name, value);
        string TabTo(params string[] names)
        {
            // A round rings every cell of the cards in view: a lap is long.
            for (int i = 0; i < 120 && !names.Contains(Field("focus")); i++) s.Tab();
            string at = Field("focus");
            Assert.True(names.Contains(at), $"{size}: Tab never reached {string.Join(" or ", names)} (at {at})");
            return at;
        }
        Png Shot(string name)
        {
            Thread.Sleep(500);
            var file = Fixtures.ScreenshotPath(name + "_" + size);
            game.Shot(file, Wait);
            return new Png(file);
        }
        var profile = Path.Combine(s.DataFolder, "games_profile.json");

        // The games service's question: the first Escape takes the ring away, the next cancels it.
        TabTo("Cancel", "Sign_In");
        Shot("keys_signin");
        Key("Escape");
        WaitFor("focus", "-");
        Key("Escape");
        Key("Tab");
        Assert.DoesNotContain(Field("focus"), new[] { "Cancel", "Sign_In" });
        Assert.False(File.Exists(profile), "Escape signed the player in");
        Key("Escape");
        WaitFor("focus", "-");

        // Enter is PLAY on the home screen.
        Key("Return");
        WaitFor("boosters", "1");
        Key("Escape");
        WaitFor("boosters", "0");

        // Down from 1 CARD: the bet below it, not FREE CHIPS.
        TabTo("Cards");
        Key("Down");
        WaitFor("focus", "UP");
        Shot("keys_down_from_one_card");

        // A button in the corner: the ring's top side is drawn along the window's top edge.
        TabTo("Info");
        var png = Shot("keys_focus_corner");
        var info = layout.Named("MainView", "Info");
        var (ix, _) = layout.PixelOf(info);
        float scale = width / layout.Harness.Scene.LayoutSize.X;
        int half = (int)(info.Size.X * scale / 2);
        int band = (int)(KeyboardDispatcher.RingWidth * scale) - 1;
        int top = png.Count(ix - half, 0, ix + half, band, Ring);
        Assert.True(top > half * band, $"{size}: the ring's top side is not in the window ({top} pixels)");
        Key("Escape");
        WaitFor("focus", "-");

        // Enter on the wheel: FREE CHIPS by the ring, then SPIN with none.
        TabTo("FREE_CHIPS");
        Key("Return");
        WaitFor("popup", "1");
        WaitFor("focus", "-");
        Key("Return");
        WaitFor("daily", "0");
        Shot("keys_spin");
        game.WaitForStatus("spinning", "0", Wait);
        Key("Escape");
        WaitFor("popup", "0");

        // A round: Enter, Enter; in it the first Escape hides the ring, the next pauses.
        Key("Return");
        WaitFor("boosters", "1");
        Key("Return");
        WaitFor("game", "1");
        WaitFor("next", "1");
        TabTo("Pause");
        Shot("keys_focus_pause");
        Key("Escape");
        WaitFor("focus", "-");
        Assert.Equal("0", Field("paused"));
        Key("Escape");
        WaitFor("paused", "1");
        Key("Escape");
        WaitFor("paused", "0");

        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}
