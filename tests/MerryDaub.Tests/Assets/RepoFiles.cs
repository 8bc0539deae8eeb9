/*
 * Walks up from the test's output folder to the nearest directory that holds MerryDaub.sln,
 * remembers it, and builds paths into the assets folder below it.
 */
namespace MerryDaub.Tests.Assets;

/// <summary>Locates the shipped asset files from the test's output folder.</summary>
public static class RepoFiles
{
    private static readonly Lazy<string> Root = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MerryDaub.sln")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no MerryDaub.sln above " + AppContext.BaseDirectory);
    });

    /// <summary>
    /// Builds the path without checking that the file exists.
    /// </summary>
    public static string Asset(string relative) => Path.Combine(Root.Value, "assets", relative);
}
