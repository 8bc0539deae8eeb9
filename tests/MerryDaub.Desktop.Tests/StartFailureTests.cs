namespace MerryDaub.Desktop.Tests;

/// <summary>
/// What the game's own files can do to a start: an entry of no use costs that entry, and a fault while the game
/// is built is told as the game's (exit 1, its type and place), never as a display or driver to check.
/// </summary>
public class StartFailureTests
{
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(60);

    private static HostRun Screenshot(TestSupport.TempFolder data) =>
        HostRun.Start(["--data-dir", data.File("d"), "--screenshot", data.File("s.png"), "--after", "0.2"], display: null,
            new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + data.File("no-bus") });

    [Fact]
    public void A_due_notification_with_a_null_icon_is_dropped_with_one_line_and_the_game_starts()
    {
        using var data = new TestSupport.TempFolder();
        Directory.CreateDirectory(data.File("d"));
        var due = DateTime.UtcNow.AddMinutes(-5).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(data.File("d"), "notifications.json"), $$"""
            {"Permission": "Allowed", "LastPosted": {}, "Items": [
              {"Id": 42, "Channel": "default_channel", "Title": "Missed", "Text": "Tap to Play!",
               "SmallIcon": "icon_0", "LargeIcon": null, "FireUtc": "{{due}}", "Status": "Scheduled"}]}
            """);

        using var game = Screenshot(data);
        int code = game.WaitForExit(Exit);

        Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
        var line = Assert.Single(game.Stderr.Split('\n'), l => l.Contains("dropped", StringComparison.Ordinal));
        Assert.Contains("(id 42)", line);
        Assert.Contains("LargeIcon is null", line);
        Assert.True(File.Exists(data.File("s.png")));
    }

    [Fact]
    public void A_fault_while_the_game_is_built_is_never_told_as_a_missing_display()
    {
        using var data = new TestSupport.TempFolder();
        // A folder where the schedule file belongs: whatever the game makes of it, it is no display fault.
        Directory.CreateDirectory(Path.Combine(data.File("d"), "notifications.json"));

        using var game = Screenshot(data);
        int code = game.WaitForExit(Exit);

        Assert.DoesNotContain("could not open its window", game.Stderr);
        Assert.DoesNotContain("OpenGL", game.Stderr);
        if (code != 0)
        {
            Assert.True(code == ExitCodes.Failure, $"exit {code}\n{game.Stderr}");
            var line = Assert.Single(game.Stderr.Split('\n'), l => l.StartsWith("MerryDaub cannot start: ", StringComparison.Ordinal));
            // The exception's type and the method it came from.
            Assert.Matches(@"^MerryDaub cannot start: \w+Exception in \w+\.\w+", line);
        }
    }

    private static void Throws() => throw new InvalidOperationException("boom");

    [Fact]
    public void A_failure_of_the_games_work_is_marked_and_told_with_its_type_and_place()
    {
        var e = Assert.Throws<GameStartException>(() => GameStartException.Guard(Throws));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Matches(@"^InvalidOperationException in StartFailureTests\.Throws( \(StartFailureTests\.cs:\d+\))?: boom$", e.Describe());

        // From a lambda, the method it was written in; marked once, however deep.
        var nested = Assert.Throws<GameStartException>(() => GameStartException.Guard(() => GameStartException.Guard(() => _ = Lambda())));
        Assert.IsType<ArgumentException>(nested.InnerException);
        Assert.StartsWith("ArgumentException in StartFailureTests.Lambda", nested.Describe());
    }

    private static int Lambda()
    {
        Func<int> f = () => throw new ArgumentException("bad");
        return f();
    }
}
