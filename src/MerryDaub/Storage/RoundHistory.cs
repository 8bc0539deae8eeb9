using System.Text;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Storage;

/// <summary>
/// The rounds history in the data folder: a line with each round's seed hash before its first ball, a line with
/// the seed itself (and how the round went) after the round. A line is added to the file's end and flushed; only
/// once the file passes <see cref="MaxLines"/> is it rewritten, atomically, with its newest
/// <see cref="KeptLines"/>. A kill during an append leaves at most that line cut short (the next append starts
/// on a line of its own, and readers skip it); a kill during a rewrite leaves the old file or the new one.
/// </summary>
public sealed class RoundHistory(string dataDirectory, Action<string> log, SaveFailures? saves = null)
{
    public const string FileName = "rounds.txt";
    public const int MaxLines = 2000;

    /// <summary>What a rewrite keeps: room for a few hundred rounds before the next.</summary>
    public const int KeptLines = MaxLines * 3 / 4;

    /// <summary>Far above what <see cref="MaxLines"/> of the game's lines take; a longer file is not ours.</summary>
    public const int MaxBytes = 4 << 20;

    public string Path { get; } = System.IO.Path.Combine(dataDirectory, FileName);

    /// <summary>Lines in the file, counted on the first append of the run; -1 until then.</summary>
    private int lineCount = -1;

    /// <summary>Adds a line; false (and a log line) when the file cannot be written, the game plays on.</summary>
    public bool Append(string line)
    {
        try
        {
            if (lineCount < 0 && !CountLines()) return false;
            AppendFile.Line(Path, Encoding.UTF8.GetBytes(line + "\n"));
            lineCount++;
            saves?.Saved(Path);
            if (lineCount > MaxLines) TryCompact();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (saves != null) saves.Report(Path, e);
            else log("rounds history not written: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The file's lines, oldest first, read once (a line a kill cut short at the end is left out); none when
    /// there is no history or it cannot be read, which the log then says.
    /// </summary>
    public string[] ReadLines()
    {
        byte[]? content;
        try { content = AtomicFile.ReadIfExists(Path, MaxBytes); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log($"rounds history: \"{Path}\" {Why(e)}; no rounds to show");
            return [];
        }
        return content == null ? [] : Lines(content);
    }

    private static string[] Lines(byte[] content)
    {
        // Only what ends in a newline was written whole.
        int end = Array.LastIndexOf(content, (byte)'\n') + 1;
        return Encoding.UTF8.GetString(content, 0, end).Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Counts the lines already there; a file that cannot be read is set aside and a new one begins.</summary>
    private bool CountLines()
    {
        byte[]? old;
        try { old = AtomicFile.ReadIfExists(Path, MaxBytes); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // Reading failed, not writing, and the log says so.
            var why = Why(e);
            var kept = AtomicFile.SetAside(Path);
            if (kept == null)
            {
                // Writing would add to what could not be read.
                log($"rounds history: \"{Path}\" {why}, and it could not be moved aside; this round's line is not kept");
                return false;
            }
            log($"rounds history: \"{Path}\" {why}; it was kept as \"{kept}\" and a new history begins");
            old = null;
        }
        lineCount = 0;
        if (old != null)
            foreach (byte b in old)
                if (b == '\n') lineCount++;
        if (lineCount > MaxLines) TryCompact();
        return true;
    }

    /// <summary>
    /// Rewrites the file with its newest <see cref="KeptLines"/> lines, all or nothing. A rewrite that fails leaves
    /// the file whole, only longer; the next append tries again.
    /// </summary>
    private void TryCompact()
    {
        try { Compact(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log("rounds history not compacted: " + e.Message);
        }
    }

    private void Compact()
    {
        var content = AtomicFile.ReadIfExists(Path, MaxBytes);
        var lines = content == null ? [] : Lines(content);
        var sb = new StringBuilder();
        for (int i = Math.Max(0, lines.Length - KeptLines); i < lines.Length; i++) sb.Append(lines[i]).Append('\n');
        AtomicFile.Write(Path, Encoding.UTF8.GetBytes(sb.ToString()));
        lineCount = Math.Min(lines.Length, KeptLines);
    }

    private static string Why(Exception e) => e switch
    {
        InvalidDataException => "is too long",
        UnusableFileException u => u.Reason,
        _ => $"cannot be read ({e.Message})",
    };
}
