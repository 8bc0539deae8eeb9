using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Storage;

namespace MerryDaub;

// The game's language: --lang for the run, else the player's stored choice, else (a first start) the system's
// by the same mapping as the cross-promotion's, stored then. A change in More Options applies at once: every
// label the factories made is set again, and the screens set their own changing texts again.
public sealed partial class Game
{
    /// <summary>The texts in the player's language.</summary>
    public Strings Strings => platform.Resources.Strings;

    /// <summary>A text in the player's language.</summary>
    public string T(string english) => Strings.T(english);

    /// <summary>A whole number in the player's language's digit groups ("#,###" in English).</summary>
    public string Number(long value) => Strings.Number(value);

    private void ChooseLanguage()
    {
        Strings.Log = Logger.Always;
        if (platform.ForcedLanguage is { } forced) { Strings.Use(forced); return; }
        var stored = StoredValues.Language.Read(prefs);
        if (!Languages.IsKnown(stored))
        {
            stored = Language(platform.SystemLanguage);
            StoredValues.Language.Write(prefs, stored);
        }
        Strings.Use(stored);
    }

    /// <summary>The next language in More Options' list, stored and shown at once.</summary>
    internal void NextLanguage() => UseLanguage(Languages.Next(Strings.Code));

    public void UseLanguage(string code)
    {
        if (!Languages.IsKnown(code)) return;
        StoredValues.Language.Write(prefs, code);
        Strings.Use(code);
    }

    private void OnLanguageChanged()
    {
        ClearWaitTexts();
        // Built once the screens are: a language chosen before has nothing to clear.
        Board?.ClearCountTexts();
        var scene = platform.Scene;
        foreach (var root in scene.Roots)
        {
            Localized.RefreshAll(root, Strings);
            // After the texts: a row flips only its left-to-right ones.
            MirroredRow.ApplyAll(root, Strings);
        }
        Home?.ShowLanguage();
    }
}
