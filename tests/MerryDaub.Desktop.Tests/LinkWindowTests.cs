using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// WRITE REVIEW on a desktop with no browser, in the real window: xdg-open (a stand-in that fails as the real
/// one does without a browser) says so in its exit code, the game tells the player, and what xdg-open printed
/// is in the game's log rather than loose on the terminal.
/// </summary>
public class LinkWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void WRITE_REVIEW_without_a_browser_tells_the_player_and_keeps_xdg_opens_words_in_the_log(int width, int height)
    {
        using var tools = new TempFolder();
        var standIn = tools.File("xdg-open");
        File.WriteAllText(standIn, """
            #!/bin/sh
            echo "$1" > "$(dirname "$0")/asked"
            echo "/usr/bin/xdg-open: 882: x-www-browser: not found" >&2
            echo "/usr/bin/xdg-open: 882: lynx: not found" >&2
            echo "xdg-open: no method available for opening '$1'"
            exit 3
            """);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var s = new WindowSession(width, height,
            env: new Dictionary<string, string?> { ["PATH"] = tools.Path + ":" + Environment.GetEnvironmentVariable("PATH") });
        var layout = s.Layout;
        var game = s.Game;

        // The twin has no browser either, so that its alert tells where OK is.
        layout.Harness.Links.Opens = false;
        void Click(Platform.Scene.Node node)
        {
            s.Click(node);
            layout.Harness.Frames(2);
            Thread.Sleep(400);
        }
        Click(layout.Harness.Node("MainView/Main Panel/SafeArea/Setting"));
        Click(layout.Harness.Node("BannerView/Settings/Popup/Review"));
        game.WaitForStatus("alert", "1", Wait);
        Thread.Sleep(500);
        var shot = Fixtures.ScreenshotPath("link_not_opened_" + s.Size);
        game.Shot(shot, Wait);

        Assert.Equal("https://play.google.com/store/apps/details?id=com.quillstone.merrydaub",
            File.ReadAllText(tools.File("asked")).Trim());
        var lines = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var told = Assert.Single(lines, l => l.Contains("lynx: not found", StringComparison.Ordinal));
        Assert.StartsWith("[merrydaub] link: nothing opened ", told);
        Assert.Contains("(xdg-open exit 3)", told);
        Assert.Contains("no method available", told);
        Assert.DoesNotContain(game.Stdout.Split('\n'), l => l.Contains("xdg-open", StringComparison.Ordinal));

        // OK takes the message away.
        Click(layout.Harness.Node("BannerView/Alert/Popup/Ok"));
        game.WaitForStatus("alert", "0", Wait);
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}
