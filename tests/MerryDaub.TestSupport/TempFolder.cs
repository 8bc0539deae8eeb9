namespace MerryDaub.TestSupport;

/// <summary>A fresh folder under the system's temp folder, removed when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // Lower-case letters only: tests look for numbers and names in messages that quote the path.
        var name = string.Concat(Guid.NewGuid().ToByteArray().Take(12).Select(b => (char)('a' + b % 26)));
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "merrydaub-test-" + name);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The names of what the folder holds, sorted.</summary>
    public string[] Names() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
