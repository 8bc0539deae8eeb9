/*
 * Runs the game with its install and uninstall flags and inspects the menu entry and icons left on
 * disk. The main test goes through a whole life cycle in order: install, read the entry back,
 * start what it names, install again, remove, remove once more. ReadEntry and SplitExec undo the
 * escaping independently of DesktopEntry, so a mistake in writing cannot hide behind the same
 * mistake in reading. The remaining tests cover refusals, quoting and flag combinations.
 */
using System.Diagnostics;
using System.Text;

namespace MerryDaub.Desktop.Tests;

/// <summary>The application menu entry, installed by the real executable into a throw-away XDG_DATA_HOME.</summary>
public class DesktopEntryTests
{
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Each call is a new process, so one run knows of an earlier one only through the files under
    /// dataHome.
    /// </summary>
    private static HostRun Run(string dataHome, string flag) =>
        HostRun.Start([flag], display: null, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome });

    [Fact]
    public void The_entry_and_icons_install_start_the_game_and_go_away_again()
    {
        using var home = new TestSupport.TempFolder();
        string entryFile = Path.Combine(home.Path, "applications", "merrydaub.desktop");

        using (var install = Run(home.Path, "--install-desktop-entry"))
        {
            Assert.Equal(ExitCodes.Ok, install.WaitForExit(Exit));
            Assert.Contains("installed " + entryFile, install.Stdout);
        }
        // The size in the folder name must match the pixels in the picture, because icon lookup
        // goes by the folder.
        foreach (var (size, _) in DesktopEntry.Icons)
        {
            var png = new Png(Path.Combine(home.Path, "icons", "hicolor", $"{size}x{size}", "apps", "merrydaub.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
        }

        var keys = ReadEntry(entryFile);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("MerryDaub", keys["Name"]);
        Assert.Equal("merrydaub", keys["Icon"]);
        Assert.Equal("false", keys["Terminal"]);
        Assert.Contains("Game;", keys["Categories"]);
        Assert.Equal("MerryDaub.Desktop", keys["StartupWMClass"]);
        Validate(entryFile);

        // What the menu runs is this very build: started with --help it answers as the game does.
        var exec = SplitExec(keys["Exec"]);
        // SplitExec has already removed quotes and escapes, so exec[0] is a plain path that can be
        // checked on disk and compared with TryExec.
        Assert.True(File.Exists(exec[0]), exec[0]);
        Assert.Equal(exec[0], keys["TryExec"]);
        Assert.Contains(Path.Combine(HostRun.ProgramFolder, "MerryDaub.Desktop.dll"), exec);
        var psi = new ProcessStartInfo(exec[0]) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in exec.Skip(1)) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--help");
        using (var started = Process.Start(psi)!)
        {
            // Output is read to its end before waiting; a child blocked on a full pipe would
            // otherwise never exit.
            string help = started.StandardOutput.ReadToEnd();
            Assert.True(started.WaitForExit(Exit));
            Assert.Equal(0, started.ExitCode);
            Assert.Contains("--install-desktop-entry", help);
        }

        // Installing again replaces the files in place.
        using (var again = Run(home.Path, "--install-desktop-entry"))
            Assert.Equal(ExitCodes.Ok, again.WaitForExit(Exit));

        using (var remove = Run(home.Path, "--uninstall-desktop-entry"))
        {
            Assert.Equal(ExitCodes.Ok, remove.WaitForExit(Exit));
            Assert.Contains("removed " + entryFile, remove.Stdout);
        }
        // Only files are counted, so emptied folders may stay behind.
        Assert.Empty(Directory.GetFiles(home.Path, "*", SearchOption.AllDirectories));

        // Removing what is not there counts as success, with a message that says so.
        using var nothing = Run(home.Path, "--uninstall-desktop-entry");
        Assert.Equal(ExitCodes.Ok, nothing.WaitForExit(Exit));
        Assert.Contains("nothing to remove", nothing.Stdout);
    }

    [Fact]
    public void Removal_leaves_an_entry_of_that_name_the_game_did_not_write()
    {
        using var home = new TestSupport.TempFolder();
        var apps = Directory.CreateDirectory(Path.Combine(home.Path, "applications")).FullName;
        var own = Path.Combine(apps, "merrydaub.desktop");
        // A valid entry under the same file name but with foreign content: removal has to judge by
        // what the file holds, and must leave it unchanged.
        const string text = "[Desktop Entry]\nType=Application\nName=My bingo\nExec=/usr/local/bin/my-bingo\n";
        File.WriteAllText(own, text);

        using var remove = Run(home.Path, "--uninstall-desktop-entry");
        Assert.Equal(ExitCodes.Failure, remove.WaitForExit(Exit));
        Assert.Contains("was not written by MerryDaub", remove.Stderr);
        Assert.Equal(text, File.ReadAllText(own));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported()
    {
        using var home = new TestSupport.TempFolder();
        // "applications" is a file: no folder can be made there, not even by root.
        File.WriteAllText(Path.Combine(home.Path, "applications"), "");
        using var install = Run(home.Path, "--install-desktop-entry");
        Assert.Equal(ExitCodes.Failure, install.WaitForExit(Exit));
        Assert.Contains("could not install the desktop entry", install.Stderr);
    }

    /// <summary>
    /// Two layers of escaping apply. For a path with $HOME the file holds two backslashes before
    /// the dollar inside quotes; string unescaping leaves one, and unquoting then removes it. A
    /// single backslash in a path is therefore written as four. A percent sign is doubled but needs
    /// no quotes.
    /// </summary>
    [Theory]
    [InlineData("/opt/merrydaub/MerryDaub.Desktop", "/opt/merrydaub/MerryDaub.Desktop")]
    [InlineData("/home/a b/MerryDaub", "\"/home/a b/MerryDaub\"")]
    [InlineData("/games/100%/MerryDaub", "/games/100%%/MerryDaub")]
    [InlineData("/games/$HOME/MerryDaub", "\"/games/\\\\$HOME/MerryDaub\"")]
    [InlineData("/games/say \"hi\"", "\"/games/say \\\\\"hi\\\\\"\"")]
    [InlineData("/games/back\\slash", "\"/games/back\\\\\\\\slash\"")]
    [InlineData("/games/it's;mine", "\"/games/it's;mine\"")]
    public void Exec_arguments_are_quoted_and_escaped_as_the_desktop_reads_them(string path, string written)
    {
        Assert.Equal(written, DesktopEntry.ExecArgument(path));
        // Reading the written form back must give exactly one argument, equal to the path.
        Assert.Equal([path], SplitExec(written));
    }

    [Fact]
    public void A_path_with_a_line_break_is_refused_rather_than_written()
    {
        Assert.Throws<ArgumentException>(() => DesktopEntry.ExecArgument("/games/a\nExec=rm"));
        var entry = new DesktopEntry("/nowhere", "/nowhere", ["/games/a\nb"]);
        // Creating the entry with such a path is accepted; the refusal comes when its text is
        // made.
        Assert.Throws<ArgumentException>(entry.Text);
    }

    [Theory]
    [InlineData("--install-desktop-entry", "--seed", "3")]
    [InlineData("--uninstall-desktop-entry", "--data-dir", "/tmp/x")]
    [InlineData("--install-desktop-entry", "--uninstall-desktop-entry")]
    public void The_entry_flags_are_given_alone(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains("alone", error);
        // The first flag alone must parse, which shows that the combination caused the refusal
        // above.
        Assert.True(CommandLine.Parse([args[0]], out _)!.InstallDesktopEntry == (args[0] == "--install-desktop-entry"));
    }

    /// <summary>desktop-file-validate from Debian's desktop-file-utils: CI installs it; elsewhere it may be absent.</summary>
    private static void Validate(string entryFile)
    {
        const string tool = "/usr/bin/desktop-file-validate";
        if (!File.Exists(tool))
        {
            // A missing tool fails the test where CI is set; elsewhere the check is skipped.
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "desktop-file-validate is missing (apt-get install desktop-file-utils)");
            return;
        }
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(entryFile);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(Exit));
        // Warnings fail too: the tool must exit with 0 and print nothing.
        Assert.True(p.ExitCode == 0 && output.Trim().Length == 0, $"desktop-file-validate: {output}\n{File.ReadAllText(entryFile)}");
    }

    private static Dictionary<string, string> ReadEntry(string file)
    {
        var lines = File.ReadAllLines(file);
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Each line is cut at its first equals sign, so a value may contain more of them. A key
        // that appears twice makes ToDictionary throw and fails the test.
        return lines.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => Unescape(l[(l.IndexOf('=') + 1)..]));
    }

    /// <summary>A string value as the desktop reads it: \\ \s \n \t \r are escapes.</summary>
    private static string Unescape(string value)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash that ends the value has nothing to escape and is kept as it is.
            if (value[i] != '\\' || i + 1 == value.Length) { sb.Append(value[i]); continue; }
            char e = value[++i];
            sb.Append(e switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => e });
        }
        return sb.ToString();
    }

    /// <summary>The Exec key split into arguments the way a desktop does: string escapes, quotes, then %%.</summary>
    private static List<string> SplitExec(string written)
    {
        string value = Unescape(written);
        var args = new List<string>();
        var current = new StringBuilder();
        // The flag any records that an argument has begun, even an empty one: "" yields an empty
        // argument, while several spaces in a row yield none.
        bool quoted = false, any = false;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (quoted)
            {
                // Inside quotes a backslash escapes only a double quote, backtick, dollar or
                // backslash; before any other character it stays in the argument.
                if (c == '\\' && i + 1 < value.Length && "\"`$\\".Contains(value[i + 1])) current.Append(value[++i]);
                else if (c == '"') quoted = false;
                else current.Append(c);
            }
            else if (c == '"') { quoted = true; any = true; }
            else if (c == ' ')
            {
                if (any) args.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else { current.Append(c); any = true; }
        }
        Assert.False(quoted, "unbalanced quotes in " + written);
        if (any) args.Add(current.ToString());
        // Percent signs are halved last, so 100%% becomes 100% without affecting how the arguments
        // were split.
        return args.Select(a => a.Replace("%%", "%", StringComparison.Ordinal)).ToList();
    }
}
