using MerryDaub.Platform.Language;

namespace MerryDaub.History;

/// <summary>
/// The twelve bingo lines by their codes (rows 10 + y, columns 20 + x, the diagonals 30 and 40; see
/// Game.Bingo.cs) as a player names them: rows counted from the top, columns by their letter.
/// </summary>
public static class LineNames
{
    /// <summary>Columns B to O, rows 1 to 5 from the top, then the two diagonals: the charts' order.</summary>
    public static readonly IReadOnlyList<int> Codes = [20, 21, 22, 23, 24, 14, 13, 12, 11, 10, 30, 40];

    public static int IndexOf(int code)
    {
        for (int i = 0; i < Codes.Count; i++)
            if (Codes[i] == code) return i;
        return -1;
    }

    /// <summary>"Column I", "Row 1", "Diagonal /"; the column's letter is the card's, the same in every language.</summary>
    public static Phrase Name(int code) => code switch
    {
        >= 20 and < 20 + Game.BOARD_X => Phrase.Of("Column {0}", Game.BINGO[code - 20].ToString()),
        >= 10 and < 10 + Game.BOARD_Y => Phrase.Of("Row {0}", Phrase.Number(Game.BOARD_Y - (code - 10))),
        // Code 30 runs from the bottom-left corner up, 40 from the top-left down.
        30 => Phrase.Of("Diagonal /"),
        40 => Phrase.Of("Diagonal \\"),
        _ => Phrase.Of("?"),
    };

    /// <summary>The chart's short caption under a line's bar: "B", "R1", "/" (a letter of the card is no text to translate).</summary>
    public static Phrase Short(int code) => code switch
    {
        >= 20 and < 20 + Game.BOARD_X => Phrase.Data(Game.BINGO[code - 20].ToString()),
        >= 10 and < 10 + Game.BOARD_Y => Phrase.Of("R{0}", Phrase.Number(Game.BOARD_Y - (code - 10))),
        30 => Phrase.Data("/"),
        40 => Phrase.Data("\\"),
        _ => Phrase.Data("?"),
    };
}
