using System.Text;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Desktop;

/// <summary>
/// Puts the game into the desktop's application menu for this user: a freedesktop entry in
/// $XDG_DATA_HOME/applications and the icon in the hicolor theme, both pointing at this very program.
/// Removal takes away only what the install wrote.
/// </summary>
public sealed class DesktopEntry
{
    /// <summary>The entry's id, also the icon's name.</summary>
    public const string Id = "merrydaub";

    /// <summary>Written into the entry, so removal knows the file is the game's and not the user's own.</summary>
    public const string Marker = "X-MerryDaub-Installed-By=MerryDaub";

    /// <summary>Icon sizes and the shipped picture each is copied from (assets/Images).</summary>
    public static readonly (int Size, string Picture)[] Icons =
        [(48, "app_icon_48.png"), (64, "app_icon_64.png"), (128, "app_icon_128.png"), (256, "app_icon.png")];

    // Menu files are read by the desktop, not only by the user.
    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly string dataHome;
    private readonly string images;
    private readonly IReadOnlyList<string> command;

    public DesktopEntry(string dataHome, string images, IReadOnlyList<string> command)
    {
        if (command.Count == 0) throw new ArgumentException("the command is empty", nameof(command));
        this.dataHome = dataHome;
        this.images = images;
        this.command = command;
    }

    public string EntryFile => Path.Combine(dataHome, "applications", Id + ".desktop");

    public string IconFile(int size) => Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png");

    /// <summary>The entry for the program that is running now, with the pictures shipped beside it.</summary>
    public static DesktopEntry ForThisProgram(Func<string, string?>? getVariable = null) =>
        new(DataDirectories.DataHome(getVariable), Path.Combine(AppContext.BaseDirectory, "assets", "Images"), CurrentCommand());

    /// <summary>
    /// How to start this program again: the published build is its own executable; a build started as
    /// "dotnet MerryDaub.Desktop.dll" needs dotnet and the assembly.
    /// </summary>
    public static IReadOnlyList<string> CurrentCommand()
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("the path of this program is not known");
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
            return [exe, Path.Combine(AppContext.BaseDirectory, "MerryDaub.Desktop.dll")];
        return [exe];
    }

    /// <summary>The entry file's text.</summary>
    public string Text()
    {
        var exec = new StringBuilder();
        foreach (var arg in command)
        {
            if (exec.Length > 0) exec.Append(' ');
            exec.Append(ExecArgument(arg));
        }
        return "[Desktop Entry]\n"
            + "Type=Application\n"
            + "Version=1.4\n"
            + "Name=MerryDaub\n"
            + "GenericName=Bingo\n"
            + "Comment=Single-player bingo: daub your cards, make lines, collect chips\n"
            + "Icon=" + Id + "\n"
            + "TryExec=" + StringValue(command[0]) + "\n"
            + "Exec=" + exec + "\n"
            + "Terminal=false\n"
            // the window's class (SDL names it after the executable), so a dock puts the window under this entry
            + "StartupWMClass=MerryDaub.Desktop\n"
            + "Categories=Game;CardGame;\n"
            + "Keywords=bingo;cards;daub;\n"
            + Marker + "\n";
    }

    /// <summary>Writes the icons, then the entry (the menu shows it only once its icon is there).</summary>
    public IReadOnlyList<string> Install()
    {
        var written = new List<string>();
        string text = Text();
        foreach (var (size, picture) in Icons)
        {
            var source = Path.Combine(images, picture);
            var bytes = AtomicFile.ReadIfExists(source, 4 << 20) ?? throw new FileNotFoundException($"the icon picture {source} is missing", source);
            var target = IconFile(size);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            AtomicFile.Write(target, bytes, Readable);
            written.Add(target);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(EntryFile)!);
        AtomicFile.Write(EntryFile, Encoding.UTF8.GetBytes(text), Readable);
        written.Add(EntryFile);
        return written;
    }

    /// <summary>
    /// Removes the entry and the icons. An entry of that name that the install did not write (no marker) is
    /// the user's own and stays, and so do the icons it may use; it is reported in <paramref name="kept"/>.
    /// </summary>
    public IReadOnlyList<string> Uninstall(out string? kept)
    {
        kept = null;
        var removed = new List<string>();
        var entry = AtomicFile.ReadIfExists(EntryFile);
        if (entry != null)
        {
            if (!Encoding.UTF8.GetString(entry).Split('\n').Contains(Marker))
            {
                kept = EntryFile;
                return removed;
            }
            File.Delete(EntryFile);
            removed.Add(EntryFile);
        }
        foreach (var (size, _) in Icons)
        {
            var icon = IconFile(size);
            if (!File.Exists(icon)) continue;
            File.Delete(icon);
            removed.Add(icon);
        }
        return removed;
    }

    /// <summary>
    /// One argument of the Exec key: quoted when it holds a character the desktop would split or expand, with
    /// the quoting's own escapes; "%" doubled, since a single one starts a field code; then escaped as a string
    /// value. A path no entry can hold (a line break, a control character) is refused.
    /// </summary>
    public static string ExecArgument(string arg)
    {
        CheckPrintable(arg);
        var field = arg.Replace("%", "%%", StringComparison.Ordinal);
        const string reserved = " \t\"'\\><~|&;$*?#()`";
        if (field.Length > 0 && field.IndexOfAny(reserved.ToCharArray()) < 0)
            return StringValue(field);
        var quoted = new StringBuilder("\"");
        foreach (char c in field)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c);
        }
        quoted.Append('"');
        return StringValue(quoted.ToString());
    }

    /// <summary>A string value of a desktop entry: backslashes are escapes there, so each is doubled.</summary>
    private static string StringValue(string value)
    {
        CheckPrintable(value);
        return value.Replace("\\", "\\\\", StringComparison.Ordinal);
    }

    private static void CheckPrintable(string value)
    {
        foreach (char c in value)
            if (char.IsControl(c))
                throw new ArgumentException($"\"{value.Replace("\n", "\\n", StringComparison.Ordinal)}\" holds a control character, which a desktop entry cannot hold");
    }

    /// <summary>What --install-desktop-entry and --uninstall-desktop-entry do; the exit code.</summary>
    public static int Run(bool install, TextWriter output, TextWriter errors)
    {
        try
        {
            var entry = ForThisProgram();
            if (install)
            {
                foreach (var file in entry.Install()) output.WriteLine("installed " + file);
                output.WriteLine("MerryDaub is in the application menu (some desktops show it after the next log-in).");
                return ExitCodes.Ok;
            }
            var removed = entry.Uninstall(out var kept);
            foreach (var file in removed) output.WriteLine("removed " + file);
            if (kept != null)
            {
                errors.WriteLine($"MerryDaub: {kept} was not written by MerryDaub; it is left as it is.");
                return ExitCodes.Failure;
            }
            if (removed.Count == 0) output.WriteLine("MerryDaub's desktop entry was not installed; nothing to remove.");
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or DataDirectoryException)
        {
            errors.WriteLine($"MerryDaub: could not {(install ? "install" : "remove")} the desktop entry: {e.Message}");
            return ExitCodes.Failure;
        }
    }
}
