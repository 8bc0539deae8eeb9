namespace MerryDaub.Platform.Language;

/// <summary>
/// The .NET format items ({0}, {1:N0}) of a text. A translation may use only the items its English has and must
/// be a valid format, so that formatting it can never throw; a text whose English has none is shown as written.
/// </summary>
internal static class FormatItems
{
    public static bool Fit(string[] forms, string id, string? plural)
    {
        int most = Math.Max(Highest(id), plural == null ? -1 : Highest(plural));
        // Shown as written: an item there would reach the player as "{3}".
        if (most < 0) return forms.All(f => Highest(f) < 0);
        var args = new object[most + 1];
        for (int i = 0; i < args.Length; i++) args[i] = 0;
        foreach (var form in forms)
        {
            if (Highest(form) > most) return false;
            try { _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, form, args); }
            catch (FormatException) { return false; }
        }
        return true;
    }

    /// <summary>The highest item index in <paramref name="text"/> ("{2}" gives 2); -1 when it has none.</summary>
    public static int Highest(string text)
    {
        int most = -1;
        for (int i = 0; i < text.Length - 1; i++)
        {
            if (text[i] != '{') continue;
            if (text[i + 1] == '{') { i++; continue; }
            int j = i + 1, n = 0;
            while (j < text.Length && char.IsAsciiDigit(text[j]) && n < 1000) n = n * 10 + (text[j++] - '0');
            if (j > i + 1) most = Math.Max(most, n);
        }
        return most;
    }
}
