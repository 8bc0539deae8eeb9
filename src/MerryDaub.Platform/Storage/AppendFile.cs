namespace MerryDaub.Platform.Storage;

/// <summary>
/// Adding a line to the end of a file of the game's own, flushed to disk before the call returns. A kill in the
/// middle leaves that line cut short and nothing else changed; the next line then starts on a line of its own, so
/// the cut one is the only one lost.
/// </summary>
public static class AppendFile
{
    /// <summary>Set by tests to stand for a failed write (a full disk) before a byte is added. Per thread, as
    /// <see cref="AtomicFile.BeforeRename"/>.</summary>
    [ThreadStatic]
    internal static Action<string>? BeforeAppend;

    /// <summary>Set by tests to stand for a kill once half the line is on disk.</summary>
    [ThreadStatic]
    internal static Action<string>? MidAppend;

    /// <summary>Adds <paramref name="line"/> (which ends in '\n') to <paramref name="path"/>, created with
    /// <paramref name="mode"/> when missing. Throws IOException, or <see cref="UnusableFileException"/> for an
    /// entry that is not a regular file of its own.</summary>
    public static void Line(string path, ReadOnlySpan<byte> line, UnixFileMode mode = AtomicFile.PrivateFile)
    {
        BeforeAppend?.Invoke(path);
        using var file = RegularFile.OpenAppend(path, mode);
        // A line a kill cut short must not swallow this one.
        if (file.Length > 0)
        {
            file.Seek(-1, SeekOrigin.End);
            if (file.ReadByte() != '\n') file.Write("\n"u8);
        }
        if (MidAppend is { } cut)
        {
            file.Write(line[..(line.Length / 2)]);
            file.Flush(flushToDisk: true);
            cut(path);
        }
        file.Write(line);
        file.Flush(flushToDisk: true);
    }
}
