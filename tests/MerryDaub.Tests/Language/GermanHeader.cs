namespace MerryDaub.Tests.Language;

/// <summary>The head of the small German tables the tests write: the header and the texts they all translate.</summary>
internal static class GermanHeader
{
    public const string WithPlay = """
        msgid ""
        msgstr ""
        "Language: de\n"
        "Plural-Forms: nplurals=2; plural=(n != 1);\n"

        msgid "PLAY"
        msgstr "SPIELEN"


        """;
}
