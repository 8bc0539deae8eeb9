using System.Text;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Storage;

/// <summary>
/// The rounds history in the data folder: a line with each round's seed hash before its first ball, a line with
/// the seed itself after the round. Each write replaces the whole file atomically; the oldest lines go once
/// it holds <see cref="MaxLines"/>.
/// </summary>
public sealed class RoundHistory(string dataDirectory, Action<string> log, SaveFailures? saves = null)
{
    public const string FileName = "rounds.txt";
    public const int MaxLines = 2000;

    public string Path { get; } = System.IO.Path.Combine(dataDirectory, FileName);

    /// <summary>Adds a line; false (and a log line) when the file cannot be written, the game plays on.</summary>
    public bool Append(string line)
    {
        try
        {
            byte[]? old;
            try { old = AtomicFile.ReadIfExists(Path, 4 << 20); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                // Not a history this game can read: kept aside for the player, a new one begins. Reading failed,
                // not writing, and the log says so.
                var why = e switch
                {
                    InvalidDataException => "is too long",
                    UnusableFileException u => u.Reason,
                    _ => $"cannot be read ({e.Message})",
                };
                var kept = AtomicFile.SetAside(Path);
                if (kept == null)
                {
                    // Writing would replace what could not be read.
                    log($"rounds history: \"{Path}\" {why}, and it could not be moved aside; this round's line is not kept");
                    return false;
                }
                log($"rounds history: \"{Path}\" {why}; it was kept as \"{kept}\" and a new history begins");
                old = null;
            }
            var lines = old == null ? [] : Encoding.UTF8.GetString(old).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var sb = new StringBuilder();
            for (int i = Math.Max(0, lines.Length - (MaxLines - 1)); i < lines.Length; i++) sb.Append(lines[i]).Append('\n');
            sb.Append(line).Append('\n');
            AtomicFile.Write(Path, Encoding.UTF8.GetBytes(sb.ToString()));
            saves?.Saved(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (saves != null) saves.Report(Path, e);
            else log("rounds history not written: " + e.Message);
            return false;
        }
    }
}
