/*
 * Keeps the player's consent answer in one small JSON file and turns whatever is found there into
 * a ConsentAnswer. Reading yields None both when nothing is stored and when the content is
 * unusable, so a caller needs one case for asking. Writing replaces the answer and sends the
 * outcome to the shared failure reporter if there is one, otherwise a failure goes to the log.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Sandbox.Ads;

/// <summary>
/// The consent service's own file in the data folder: the player's answer and when it was given. A file that
/// cannot be read counts as no answer (the form asks again) and is set aside, never fatal.
/// </summary>
public sealed class ConsentFile(string directory, Action<string> log, SaveFailures? saves = null)
{
    public const string FileName = "ad_consent.json";

    public string Path { get; } = System.IO.Path.Combine(directory, FileName);

    public ConsentAnswer Read()
    {
        byte[]? bytes;
        try { bytes = AtomicFile.ReadIfExists(Path, 4096); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log($"consent: {Path} cannot be read ({e.Message}); asking again");
            // Only something that is not a file is moved away here; after other read errors the
            // path is left as it is, so a later read can still succeed.
            if (e is UnusableFileException { NotAFile: true }) AtomicFile.SetAside(Path);
            return ConsentAnswer.None;
        }
        if (bytes == null) return ConsentAnswer.None;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            // A missing property, a root that is not an object and a value that is not a string
            // all throw types caught below; an unknown word or a JSON null matches neither test.
            // Both ways end at the set-aside.
            var answer = doc.RootElement.GetProperty("answer").GetString();
            if (answer == "personalised") return ConsentAnswer.Personalised;
            if (answer == "nonpersonalised") return ConsentAnswer.NonPersonalised;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { }
        log($"consent: {Path} is not a consent answer; set aside, asking again");
        try { AtomicFile.SetAside(Path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return ConsentAnswer.None;
    }

    public void Write(ConsentAnswer answer, DateTime utcNow)
    {
        // Read compares these words exactly, case included, so both methods must change together.
        // Anything but Personalised, None too, is stored as "nonpersonalised".
        string text = answer == ConsentAnswer.Personalised ? "personalised" : "nonpersonalised";
        string json = "{\"answer\":\"" + text + "\",\"answeredUtc\":\"" +
            utcNow.ToString("o", CultureInfo.InvariantCulture) + "\"}\n";
        try
        {
            AtomicFile.Write(Path, Encoding.UTF8.GetBytes(json));
            saves?.Saved(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (saves != null) saves.Report(Path, e);
            else log($"consent: the answer could not be stored in {Path} ({e.Message})");
        }
    }
}
