/*
 * Checks where the data, cache and config folders are placed and how they are made. A root from
 * the command line decides all three; without one, each follows its own XDG variable or falls back
 * to the home folder. Choosing the folders creates nothing: EnsureData and EnsureAll do that, and
 * a failure comes out as a DataDirectoryException with the kind, the path and advice. The
 * environment is passed in as a function, so the tests leave the process's own variables alone.
 */
using MerryDaub.TestSupport;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Platform.Tests.Storage;

public class DataDirectoriesTests
{
    [Theory]
    // XDG variables set and absolute: used as they are.
    [InlineData("/x/data", "/x/cache", "/x/config", "/x/data/merrydaub", "/x/cache/merrydaub", "/x/config/merrydaub")]
    // Unset or empty: the home defaults.
    [InlineData(null, null, null, "/home/p/.local/share/merrydaub", "/home/p/.cache/merrydaub", "/home/p/.config/merrydaub")]
    [InlineData("", "", "", "/home/p/.local/share/merrydaub", "/home/p/.cache/merrydaub", "/home/p/.config/merrydaub")]
    // Relative values are to be ignored; one variable does not affect the others.
    [InlineData("rel/data", "/x/cache", null, "/home/p/.local/share/merrydaub", "/x/cache/merrydaub", "/home/p/.config/merrydaub")]
    public void Environment_chooses_the_XDG_folders(string? data, string? cache, string? config,
        string expectedData, string expectedCache, string expectedConfig)
    {
        // Null stands for an unset variable: GetValueOrDefault gives null for a key that holds
        // null just as for one that is absent.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/p",
            ["XDG_DATA_HOME"] = data,
            ["XDG_CACHE_HOME"] = cache,
            ["XDG_CONFIG_HOME"] = config,
        };

        var folders = DataDirectories.FromEnvironment(name => env.GetValueOrDefault(name));

        Assert.Equal(expectedData, folders.Data);
        Assert.Equal(expectedCache, folders.Cache);
        Assert.Equal(expectedConfig, folders.Config);
    }

    [Fact]
    public void A_root_from_the_command_line_holds_all_three_and_wins_over_the_environment()
    {
        using var temp = new TempFolder();
        var root = System.IO.Path.Combine(temp.Path, "profile");

        // The lookup answers /x/never to any name, so a use of the environment would show in the
        // paths. Under a root the data folder is the root itself, with no merrydaub added. With a
        // null root the same lookup does take effect, as the last assertion shows.
        var folders = DataDirectories.Resolve(root, _ => "/x/never");

        Assert.Equal(root, folders.Data);
        Assert.Equal(System.IO.Path.Combine(root, "cache"), folders.Cache);
        Assert.Equal(System.IO.Path.Combine(root, "config"), folders.Config);
        Assert.Equal("/x/never/merrydaub", DataDirectories.Resolve(null, _ => "/x/never").Data);
    }

    [Fact]
    public void A_relative_root_is_made_absolute()
    {
        // Works on paths alone, so no temporary folder is needed; the relative name is taken from
        // the current directory.
        var folders = DataDirectories.UnderRoot("some-profile");

        Assert.True(System.IO.Path.IsPathFullyQualified(folders.Data));
        Assert.Equal(System.IO.Path.Combine(Environment.CurrentDirectory, "some-profile"), folders.Data);
    }

    [Fact]
    public void Folders_are_created_on_demand_for_the_user_only_and_leave_nothing_behind()
    {
        using var temp = new TempFolder();
        // Neither a nor b exists yet, so EnsureAll has to make the parent folders as well.
        var folders = DataDirectories.UnderRoot(System.IO.Path.Combine(temp.Path, "a", "b"));
        Assert.False(Directory.Exists(folders.Data));

        folders.EnsureAll();

        Assert.True(Directory.Exists(folders.Data));
        Assert.True(Directory.Exists(folders.Cache));
        Assert.True(Directory.Exists(folders.Config));
        // Cache and config lie inside the data folder when there is a root, so these two names are
        // all it may hold. A trial file left from testing whether the folder can be written would
        // show up here.
        Assert.Equal(new[] { "cache", "config" }, Directory.GetFileSystemEntries(folders.Data).Select(System.IO.Path.GetFileName).Order());
        Assert.Empty(Directory.GetFileSystemEntries(folders.Cache));
        if (!OperatingSystem.IsWindows())
        {
            // Octal 700: nobody but the owner may list, enter or change the folder.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                File.GetUnixFileMode(folders.Data));
        }
        Assert.Equal(folders.Data, folders.EnsureData()); // a second time is fine
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_by_kind_and_path()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("a-file");
        File.WriteAllText(blocker, "not a folder");
        // The arguments are data, cache and config, in that order. Data can be made, but cache
        // would lie below a plain file, so the error must give the kind that failed and not simply
        // the first one.
        var folders = new DataDirectories(System.IO.Path.Combine(temp.Path, "fine"), System.IO.Path.Combine(blocker, "cache"), temp.Path);

        var error = Assert.Throws<DataDirectoryException>(folders.EnsureAll);

        Assert.Equal("cache", error.Kind);
        Assert.Equal(System.IO.Path.Combine(blocker, "cache"), error.Folder);
        Assert.Contains(error.Folder, error.Message);
        Assert.Contains("--data-dir", error.Message);
    }

    [Theory]
    [InlineData("")]          // the data folder itself is a file
    [InlineData("data")]      // a file stands where a folder above it should be
    [InlineData("data/deep")]
    public void A_file_in_the_way_is_named_with_what_to_do(string below)
    {
        using var temp = new TempFolder();
        var file = temp.File("profile");
        File.WriteAllText(file, "not a folder");
        var root = below == "" ? file : System.IO.Path.Combine(file, below);

        var error = Assert.Throws<DataDirectoryException>(() => DataDirectories.UnderRoot(root).EnsureAll());

        Assert.Equal("data", error.Kind);
        // The message must name the file in the way, not the folder asked for. For "data/deep"
        // that is profile, two levels above.
        Assert.Contains($"\"{file}\"", error.Message);
        Assert.Contains("is a file, not a folder", error.Message);
        Assert.Contains("Move or rename that file", error.Message);
        // "already exists" is how the platform words a clash between a file and a folder; it would
        // not tell the player what to do.
        Assert.DoesNotContain("already exists", error.Message);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_read_only_folder_is_reported_before_any_file_is_needed()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
        {
            return; // permissions do not bind the superuser
        }
        using var temp = new TempFolder();
        var locked = temp.File("locked");
        Directory.CreateDirectory(locked);
        // Reading and entering are allowed, writing is not. Making a folder that already exists
        // raises no error in .NET, so EnsureData has to find out in some other way that it cannot
        // write there.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var error = Assert.Throws<DataDirectoryException>(() => DataDirectories.UnderRoot(locked).EnsureData());
            Assert.Equal("data", error.Kind);
        }
        finally
        {
            // Gives the owner full rights again, whatever the assertions did, before TempFolder is
            // disposed.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
