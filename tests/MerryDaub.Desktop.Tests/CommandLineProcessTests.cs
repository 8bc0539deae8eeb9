/*
 * Starts the built game as a separate process with arguments or surroundings it must refuse, then
 * checks its exit code and the text it prints. HostRun.Start gives each test its own process, and
 * WaitForExit comes before the output is read, so the text is complete by then. Refusals are
 * looked for on standard error, the help on standard output. Passing null as the display keeps a
 * desktop the tests run on out of the result.
 */
namespace MerryDaub.Desktop.Tests;

/// <summary>How the executable ends when it cannot or must not run; none of these opens a window.</summary>
public class CommandLineProcessTests
{
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The value 3 is a good number for --after; that row fails because no --screenshot goes with
    /// it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window", "12" }, "--window needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--seed", "abc" }, "--seed needs a whole number")]
    [InlineData(new[] { "--frobnicate" }, "unknown argument \"--frobnicate\"")]
    [InlineData(new[] { "--after", "3" }, "--after is only used with --screenshot")]
    [InlineData(new[] { "--screenshot", "/no/such/folder/x.png" }, "does not exist")]
    public void Bad_arguments_exit_with_code_2_and_say_why(string[] args, string message)
    {
        using var game = HostRun.Start(args, display: null);
        Assert.Equal(ExitCodes.BadArguments, game.WaitForExit(Exit));
        Assert.Contains(message, game.Stderr);
    }

    [Fact]
    public void Help_lists_the_flags()
    {
        using var game = HostRun.Start(["--help"], display: null);
        Assert.Equal(0, game.WaitForExit(Exit));
        foreach (var flag in new[] { "--data-dir", "--window", "--dpi", "--seed", "--screenshot", "--after" })
            Assert.Contains(flag, game.Stdout);
    }

    [Fact]
    public void An_unusable_data_folder_is_reported()
    {
        using var temp = new TestSupport.TempFolder();
        // A folder cannot be made under a file, not even by root.
        var file = temp.File("a-file");
        File.WriteAllText(file, "");
        using var game = HostRun.Start(["--data-dir", Path.Combine(file, "data")], display: null);
        Assert.Equal(ExitCodes.DataFolderUnusable, game.WaitForExit(Exit));
        Assert.Contains("cannot be used", game.Stderr);
        Assert.Contains(file, game.Stderr);
        // The data path begins with the file's path, so the check above would pass on either; this
        // wording shows that the obstacle itself was recognised.
        Assert.Contains("is a file, not a folder. Move or rename that file", game.Stderr);
    }

    [Fact]
    public void Without_a_display_the_game_says_so()
    {
        using var temp = new TestSupport.TempFolder();
        using var game = HostRun.Start(["--data-dir", temp.Path], display: null);
        Assert.Equal(ExitCodes.NoDisplay, game.WaitForExit(Exit));
        Assert.Contains("needs a display", game.Stderr);
    }

    [Fact]
    public void An_unreachable_display_is_refused_rather_than_drawn_where_nobody_sees_it()
    {
        using var temp = new TestSupport.TempFolder();
        // A display is named here but does not answer, unlike the null above: the exit code is the
        // same, the message differs.
        using var game = HostRun.Start(["--data-dir", temp.Path], display: ":987");
        Assert.Equal(ExitCodes.NoDisplay, game.WaitForExit(Exit));
        Assert.Contains("could not open its window", game.Stderr);
    }
}
