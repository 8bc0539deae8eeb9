using System.Diagnostics;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// A service's file that the player cannot read (another user's, or mode 0000) is set aside like a damaged one,
/// and the game starts. The game runs as an ordinary user here: root reads any file.
/// </summary>
public class UnreadableServiceFileTests(UnreadableServiceFileTests.ProgramCopy program) : IClassFixture<UnreadableServiceFileTests.ProgramCopy>
{
    private const string Nobody = "65534";

    /// <summary>
    /// The built game copied where any user may read it: the checkout itself may sit in a folder only its owner
    /// can enter (a clone into `mktemp -d`, say), which the ordinary user the game runs as could not start it from.
    /// </summary>
    public sealed class ProgramCopy : IDisposable
    {
        private readonly TestSupport.TempFolder folder = new();

        public ProgramCopy()
        {
            const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            if (!OperatingSystem.IsLinux()) return;
            File.SetUnixFileMode(folder.Path, open);
            foreach (var dir in Directory.GetDirectories(HostRun.ProgramFolder, "*", SearchOption.AllDirectories))
                File.SetUnixFileMode(Directory.CreateDirectory(Path.Combine(folder.Path, Path.GetRelativePath(HostRun.ProgramFolder, dir))).FullName, open);
            foreach (var file in Directory.GetFiles(HostRun.ProgramFolder, "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(folder.Path, Path.GetRelativePath(HostRun.ProgramFolder, file));
                File.Copy(file, copy);
                File.SetUnixFileMode(copy, File.GetUnixFileMode(copy) | UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            }
        }

        public string Folder => folder.Path;

        public void Dispose() => folder.Dispose();
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "notifications.json", "another user's" },
        { "notifications.json", "mode 0000" },
        { "games_profile.json", "another user's" },
        { "games_profile.json", "mode 0000" },
    };

    [RootTheory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_service_file_is_set_aside_and_the_game_starts(string file, string how)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TestSupport.TempFolder();
        var data = Directory.CreateDirectory(temp.File("data")).FullName;
        var path = Path.Combine(data, file);
        File.WriteAllText(path, "{}");
        File.SetUnixFileMode(path, how == "mode 0000" ? UnixFileMode.None : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Run("chown", how == "mode 0000" ? $"-R {Nobody}:{Nobody} {data}" : $"{Nobody}:{Nobody} {data}");

        using var game = HostRun.Start(["--data-dir", data, "--screenshot", Path.Combine(data, "s.png"), "--after", "0.2"], display: null,
            new Dictionary<string, string?> { ["HOME"] = data, ["DOTNET_CLI_HOME"] = data },
            wrapper: ["setpriv", "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups"], programFolder: program.Folder, workingDirectory: data);
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
        Assert.Contains($"\"{path}\" cannot be opened: no permission to read it", game.Stderr);
        Assert.DoesNotContain("graphics device", game.Stderr);
        Assert.True(File.Exists(path + ".corrupt"), game.Stderr);
        Assert.Equal("{}", File.ReadAllText(path + ".corrupt"));
    }

    private static void Run(string tool, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
