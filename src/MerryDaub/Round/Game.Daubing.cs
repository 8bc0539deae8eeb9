using MerryDaub.Platform;
using MerryDaub.Animation;

namespace MerryDaub;

// The player's taps on cells, the boosters' effect on a card and the number board's highlight.
public sealed partial class Game
{

    /// <summary>The click of cell [x][y] of a card.</summary>
    public void OnDaub(int card, int x, int y)
    {
        if (!isPlaying || card >= cells.Length) return;
        var cell = cells[card][x, y];
        if (cell.isMarked) return;

        if (!balls_called.Contains(numbers_cell[card, x, y]))
        {
            if (status_magic[card] == 1)
            {
                UseBooster(card, BoosterKind.Magic.Code, x, y);
                if (CheckBingo(card) > 0) PlaySound(bingoSound, 1);
            }
            else PlaySound(tickSound, 1);
            return;
        }

        cell.Mark();
        PlaySound(daubSound, 1);
        if (CheckBingo(card) > 0) PlaySound(bingoSound, 1);

        var indicator = card < magnifiers.Count ? magnifiers[card] : null;
        if (indicator != null && indicator.Enabled && MissedOn(card) == 0) SetMissed(card, false);
    }

    /// <summary>Cells of the card left undaubed although their number was called.</summary>
    internal int MissedOn(int card)
    {
        var grid = cells[card];
        int missed = 0;
        for (int x = 0; x < BOARD_X; x++)
            for (int y = 0; y < BOARD_Y; y++)
                if (!grid[x, y].isMarked && balls_called.Contains(numbers_cell[card, x, y])) missed++;
        return missed;
    }

    /// <summary>
    /// Applies a booster given by its ball code to one card. (x, y) is a preferred cell for MAGIC and CHIP,
    /// −1 for none.
    /// </summary>
    public void UseBooster(int card, int booster, int x = -1, int y = -1) =>
        BoosterKind.OfBall(booster)?.Play.Daub(this, card, booster, x, y);

    /// <summary>
    /// The preferred cell when it is open (neither daubed nor called), else a uniform draw repeated until an
    /// open cell comes up. False, and (−1, −1), when the card has no open cell.
    /// </summary>
    internal bool ChooseOpenCell(int card, int x, int y, out int cx, out int cy)
    {
        if (x >= 0 && y >= 0 && x < BOARD_X && y < BOARD_Y && IsOpen(card, x, y))
        {
            cx = x;
            cy = y;
            return true;
        }
        cx = cy = -1;
        bool any = false;
        for (int i = 0; i < BOARD_X && !any; i++)
            for (int j = 0; j < BOARD_Y && !any; j++) any = IsOpen(card, i, j);
        if (!any) return false;
        var random = platform.Random;
        do
        {
            cx = random.Range(0, BOARD_X);
            cy = random.Range(0, BOARD_Y);
        } while (!IsOpen(card, cx, cy));
        return true;
    }

    private bool IsOpen(int card, int x, int y) =>
        !cells[card][x, y].isMarked && !balls_called.Contains(numbers_cell[card, x, y]);

    /// <summary>The card's chip was collected: it pays one more bet at the round's end.</summary>
    public void OnChipCellDaubed(int card) => status_chip[card] = 1;
}
