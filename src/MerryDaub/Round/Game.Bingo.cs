namespace MerryDaub;

// Bingo lines: rows 10 + y, columns 20 + x, the diagonals 30 and 40; each found once per round and stamped.
public sealed partial class Game
{
    /// <summary>Records and stamps every newly completed line of the card; returns how many were new.</summary>
    public int CheckBingo(int card)
    {
        var grid = cells[card];
        var found = bingos[card];
        int count = 0;
        for (int y = 0; y < BOARD_Y; y++)
        {
            bool full = true;
            for (int x = 0; x < BOARD_X && full; x++) full = grid[x, y].isMarked;
            if (full && Record(card, found, 10 + y)) count++;
        }
        for (int x = 0; x < BOARD_X; x++)
        {
            bool full = true;
            for (int y = 0; y < BOARD_Y && full; y++) full = grid[x, y].isMarked;
            if (full && Record(card, found, 20 + x)) count++;
        }
        bool diagonal = true, anti = true;
        for (int i = 0; i < BOARD_X; i++)
        {
            diagonal &= grid[i, i].isMarked;
            anti &= grid[i, BOARD_Y - 1 - i].isMarked;
        }
        if (diagonal && Record(card, found, 30)) count++;
        if (anti && Record(card, found, 40)) count++;
        return count;
    }

    private bool Record(int card, List<int> found, int code)
    {
        if (found.Contains(code)) return false;
        found.Add(code);
        MarkBingo(card, code);
        return true;
    }

    /// <summary>Stamps the five cells of a complete line; false when one of them is not daubed.</summary>
    public bool MarkBingo(int card, int code)
    {
        if (code < 10 || code > 49) return true;
        var grid = cells[card];
        int kind = code / 10, k = code % 10;
        // Rows and columns end at 4: a code such as 17 names no line.
        if (kind <= 2 && k >= BOARD_X) return false;
        for (int i = 0; i < BOARD_X; i++)
            if (!LineCell(grid, kind, k, i).isMarked) return false;
        for (int i = 0; i < BOARD_X; i++) LineCell(grid, kind, k, i).Bingo();
        return true;
    }

    /// <summary>The i-th cell of a line, in order of x (for a column, of y).</summary>
    private static Cell LineCell(Cell[,] grid, int kind, int k, int i) => kind switch
    {
        1 => grid[i, k],
        2 => grid[k, i],
        3 => grid[i, i],
        _ => grid[i, BOARD_Y - 1 - i],
    };
}
