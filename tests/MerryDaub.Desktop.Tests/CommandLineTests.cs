/*
 * Calls CommandLine.Parse in-process and checks the options it returns or the error it gives. A
 * good command line yields options and a null error; a bad one yields null and a message naming
 * the flag. Environment switches come in through an optional lookup function, so these tests never
 * change the real environment of the test process.
 */
namespace MerryDaub.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        // The seed is negative on purpose: "-7" must be taken as the value of --seed, not as
        // another flag.
        var o = CommandLine.Parse(["--data-dir", "/tmp/d", "--window", "540x960", "--dpi", "320", "--seed", "-7",
            "--screenshot", "a.png", "--after", "2.5", "--stats", "--frames", "3", "--lang", "ar"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(320f, o.Dpi);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("a.png", o.ScreenshotFile);
        Assert.Equal(2.5, o.ScreenshotAfter);
        Assert.True(o.Stats);
        Assert.Equal(3, o.Frames);
        Assert.Equal("ar", o.Language);
    }

    [Fact]
    public void Defaults_leave_choices_to_the_host()
    {
        var o = CommandLine.Parse([], out _)!;
        Assert.False(o.HasWindowSize);
        Assert.Null(o.Dpi);
        Assert.Null(o.Seed);
        Assert.Null(o.DataDir);
        // With --screenshot alone the delay is 1, so --after may be left out.
        Assert.Equal(1, CommandLine.Parse(["--screenshot", "x.png"], out _)!.ScreenshotAfter);
    }

    [Theory]
    [InlineData("boosters", true)]
    [InlineData("Boosters", false)]
    [InlineData("shop", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_developer_switch_in_the_environment_is_read_with_the_options(string? value, bool opens)
    {
        // The lookup answers for this one variable and gives null for others. The match is exact,
        // so "Boosters" opens nothing, and an unknown value is passed over without failing the
        // parse.
        var o = CommandLine.Parse([], out _, name => name == HostOptions.DevOpenVariable ? value : null)!;
        Assert.Equal(opens, o.OpenBoosters);
    }

    [Theory]
    [InlineData("screens.txt", "screens.txt")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_screen_script_is_read_from_the_environment(string? value, string? file)
    {
        // An empty variable counts as unset: the file becomes null, not an empty path.
        var o = CommandLine.Parse([], out _, name => name == HostOptions.DevScriptVariable ? value : null)!;
        Assert.Equal(file, o.ScriptFile);
    }

    /// <summary>
    /// Among the seeds, 1.5 is not whole and 99999999999 is above 2147483647, the largest 32-bit
    /// integer.
    /// </summary>
    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--window", "540x-960")]
    [InlineData("--window", "99999x960")]
    [InlineData("--dpi", "0")]
    [InlineData("--dpi", "NaN")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--after", "-1")]
    [InlineData("--scene", "nonexistent")]
    [InlineData("--data-dir", "")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-2")]
    [InlineData("--frames", "ten")]
    public void Bad_values_are_refused_with_a_message(string flag, string value)
    {
        // Without --screenshot, --after is refused whatever its value, with a message that also
        // names --after; the pair is added so that -1 itself is what gets refused.
        string[] args = flag == "--after" ? ["--screenshot", "x.png", flag, value] : [flag, value];
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(flag, error);
    }

    [Theory]
    [InlineData("--window")]
    [InlineData("--seed")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot")]
    [InlineData("--lang")]
    public void A_flag_without_its_value_is_refused(string flag)
    {
        Assert.Null(CommandLine.Parse([flag], out var error));
        Assert.Contains(flag, error);
    }
}
