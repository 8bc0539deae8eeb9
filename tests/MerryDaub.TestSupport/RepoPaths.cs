/*
 * Locates the repository by climbing from the test binaries' folder, so the paths don't depend on
 * the working directory.
 */
namespace MerryDaub.TestSupport;

public static class RepoPaths
{
    /// <summary>The repository's root: the folder holding MerryDaub.sln above the test's output.</summary>
    public static string Root
    {
        get
        {
            // Parent is null at the file system's root, which ends the climb and leads to the
            // throw.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "MerryDaub.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("MerryDaub.sln not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Assets => Path.Combine(Root, "assets");
}
