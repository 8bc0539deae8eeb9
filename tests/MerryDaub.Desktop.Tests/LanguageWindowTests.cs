namespace MerryDaub.Desktop.Tests;

/// <summary>--lang reaches the game in the window: the run is in that language, an unknown code in English.</summary>
public class LanguageWindowTests
{
    [WindowTheory]
    [InlineData("ar", "ar")]
    [InlineData("xx", "en")]
    public void The_command_line_s_language_is_the_game_s(string asked, string shown)
    {
        using var w = new WindowSession(640, 1136, extraArgs: ["--lang", asked]);
        Assert.Equal(shown, w.Field("lang"));
    }
}
