using System.Numerics;
using MerryDaub.Animation;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// The results popup: one row per card, the chip row, the daub row with four cards, the total and its button.
// Rows count their amounts in one after another; the button wakes once the last has.
public sealed partial class Game
{
    /// <summary>Builds the results popup over the game view for the round just paid.</summary>
    public void ShowResults(int chipCells, int missed)
    {
        float H = card == 4 ? 856 : 576 + 56 * card;
        float B = card == 4 ? 456 : 176 + 56 * card;

        PlaySound(bingoSound, 1);
        bannerView.DestroyChildren();

        var (dim, popup, box) = BuildResultsFrame(H, B);
        int total = AddCardRows(box, B);
        total += AddChipRow(box, B, chipCells);
        bool daubRow = card == 4;
        if (daubRow) total += AddDaubRow(box, B, missed);

        // Rows shown before the total: the cards, the chips and the daub row.
        int rows = daubRow ? card + 2 : card + 1;
        var (totalBox, totalIcon) = AddTotal(popup, H, total, rows);
        AddResultsButton(popup, H, total, rows, dim, totalBox, totalIcon);
        string seedText = ResultsSeedText();
        // Small, under the button, for the player to check the round with --verify (More Options).
        if (seedText.Length > 0)
            Attach(CreateLabel("Seed", COMMON_FONT, seedText, 16, Palette.SoftWhite, new Vector2(420, 24)), popup, 0, -H / 2 + 24);

        if (Home?.WalletBoard is { } chipButtonBoard)
        {
            // The wallet comes up over the round's title, which would peek out around it through the wash.
            dim.AddComponent<Covering>().Hide(gameView.Find(GAME_TITLE_PATH));
            chipButtonBoard.SetParent(gameView);
            chipButtonBoard.SetAsLastSibling();
            SetChipBoardButton(false);
        }
    }

    /// <summary>The dimmed backdrop, the popup of height <paramref name="H"/> with its title, and the rows' box.</summary>
    private (Node dim, Node popup, Node box) BuildResultsFrame(float H, float B)
    {
        var dim = CreateImage("Results", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.GreyVeil);
        Attach(dim, gameView, 0, 0);
        AddLabel(dim, COMMON_FONT, "Loading...", 40, Color.white, new Vector2(520, 100), 0, 0, Palette.HalfShadow);

        var popup = CreateImage("Popup", "Images/table", new Vector2(600, H));
        Attach(popup, dim, 0, BANNER_HEIGHT * 0.5f);

        var title = CreateSpriteImage("Title", Sprite("popup_title"), new Vector2(640, 92));
        Attach(title, popup, 0, H / 2 - 60);
        AddLabel(title, COMMON_FONT, "GAME OVER!", 50, Color.white, new Vector2(520, 100), 0, 10, Palette.SoftShadow);

        var box = CreateSpriteImage("Box", Sprite("bg_box"), new Vector2(500, B));
        Attach(box, popup, 0, H / 2 - 135 - B / 2);
        AddLabel(box, COMMON_FONT, "RESULTS<i>!</i>", 45, Palette.Cream, new Vector2(460, 60), 20, B / 2 - 45, Palette.SoftShadow);
        var icon = CreateSpriteImage(string.Format("Card{0}", card), Sprite("card_" + card), Vector2.Zero);
        Attach(icon, box, -130, B / 2 - 45);
        icon.Scale = 0.45f;
        icon.Rotation = 15;
        return (dim, popup, box);
    }

    /// <summary>One row per card with its win class and payout; returns what they pay.</summary>
    private int AddCardRows(Node box, float B)
    {
        int total = 0;
        for (int i = 0; i < card; i++)
        {
            int l = bingos[i].Count;
            int capped = Math.Min(l, 4);
            float d = 1 + 0.5f * i;
            float y = RowY(B, i);
            AddLabel(box, COMMON_FONT, "CARD #" + (i + 1), 35, Palette.RowGreen, new Vector2(460, 60), 0, y, Palette.SoftShadow, TextAnchor.MiddleLeft);
            int amount = l >= 1 ? bet * PAYRATE[capped] : 0;
            if (l >= 1) StartRoutine(PlaySoundDelayed(callingSound[0], 1, d));
            AddRow(box, y, d, NAME[capped], l > 0 ? 1 : 0.75f, l >= 1, amount);
            total += amount;
        }
        return total;
    }

    /// <summary>The CHIP row under the cards: one bet per collected chip; returns what it pays.</summary>
    private int AddChipRow(Node box, float B, int chipCells)
    {
        float d = 1 + 0.5f * card;
        float y = RowY(B, card);
        AddSeparator(box, y + 25);
        string name = BoosterKind.Chip.Name;
        AddLabel(box, TIME_FONT, name, 35, Color.black, new Vector2(460, 60), 2, y - 3, Color.black, TextAnchor.MiddleLeft);
        AddLabel(box, TIME_FONT, name, 35, Palette.BoosterYellow, new Vector2(460, 60), 0, y, Color.black, TextAnchor.MiddleLeft);
        int amount = chipCells * bet;
        if (chipCells >= 1) PlaySound(chipSound, 1, d);
        AddRow(box, y, d, string.Format("× {0}", chipCells), chipCells >= 1 ? 1 : 0.75f, chipCells >= 1, amount, separator: false);
        AddSeparator(box, y - 31);
        return amount;
    }

    /// <summary>The DAUB row of a four-card round: one bet when no called number was missed; returns what it pays.</summary>
    private int AddDaubRow(Node box, float B, int missed)
    {
        const int r = 5;
        const float d = 3.5f;
        float y = RowY(B, r);
        AddLabel(box, COMMON_FONT, "DAUB", 35, Palette.RowGreen, new Vector2(460, 60), 2, y - 3, Palette.SoftShadow, TextAnchor.MiddleLeft);
        PlaySound(chipSound, 1, d);
        int amount = 0;
        if (missed == 0)
        {
            AddRow(box, y, d, "PERFECT", 1, true, bet);
            amount = bet;
        }
        else AddRow(box, y, d, string.Format("x{0} MISSED", missed), 0.75f, false, 0);
        AddSeparator(box, y - 31);
        return amount;
    }

    /// <summary>The total's box; its number counts up after the <paramref name="rows"/> rows have.</summary>
    private (Node totalBox, Node totalIcon) AddTotal(Node popup, float H, int total, int rows)
    {
        var totalBox = CreateSpriteImage("Box", Sprite("bg_box"), new Vector2(480, 100));
        Attach(totalBox, popup, 0, -H / 2 + 195);
        AddLabel(totalBox, COMMON_FONT, "TOTAL", 40, Palette.Cream, new Vector2(440, 60), 0, 0, Palette.SoftShadow, TextAnchor.MiddleLeft);
        var totalIcon = CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero);
        Attach(totalIcon, totalBox, -35, -3);
        totalIcon.Scale = 0.8f;
        var totalLabel = AddLabel(totalBox, COMMON_FONT, "0", 45, Color.white, new Vector2(220, 60), 110, 0, Palette.HalfShadow);
        if (total >= 1)
        {
            float t = 1.5f + 0.5f * rows;
            var number = totalLabel.Node.AddComponent<Number>();
            number.SetNumber(total, t);
            number.Popup(t, 1, 1.5f);
            StartRoutine(PlaySoundDelayed(chipSound, 1, t));
        }
        return (totalBox, totalIcon);
    }

    /// <summary>COLLECT (or HOME when nothing was won), usable once the rows and the total have counted in.</summary>
    private void AddResultsButton(Node popup, float H, int total, int rows, Node dim, Node totalBox, Node totalIcon)
    {
        var button = CreateSpriteButton("Button", Sprite("bt_red"), new Vector2(250, 90));
        Attach(Keyed(button, KeyRole.Primary | KeyRole.Cancel), popup, 0, -H / 2 + 80);
        var click = button.GetComponent<Button>()!;
        click.Interactable = false;
        var caption = AddLabel(button, COMMON_FONT, total > 0 ? "COLLECT" : "HOME", 45, Palette.Cream.WithAlpha(0.5f), new Vector2(250, 90), 0, 0,
            Palette.HalfShadow);
        click.AddListener(() => OnResultsButton(click, total, dim, popup, totalBox, totalIcon));
        StartRoutine(ButtonEnable(1 + 0.5f * rows, click, caption));
    }

    private static float RowY(float B, int r) => B / 2 - 116 - 56 * r;

    /// <summary>A row's value, chip icon and amount; a paying row pops its chip and counts its amount in after d.</summary>
    private void AddRow(Node box, float y, float d, string value, float alpha, bool pays, int amount, bool separator = true)
    {
        if (separator) AddSeparator(box, y + 25);
        var valueLabel = AddLabel(box, COMMON_FONT, value, 35, Palette.Cream.WithAlpha(alpha), new Vector2(160, 60), 10, y, Palette.HalfShadow);
        // One line, shrunk to fit ("x96 MISSED"), never broken in two: the rows are one line each.
        valueLabel.Wrap = false;
        valueLabel.Node.Scale = 0;
        valueLabel.Node.AddComponent<Pop>().Popup(d, 1, 1.5f);

        var icon = CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero);
        Attach(icon, box, 120, y - 3);
        icon.Scale = 0;

        var amountLabel = AddLabel(box, COMMON_FONT, "", 35, Palette.RowGreen, new Vector2(450, 60), 0, y, Palette.HalfShadow, TextAnchor.MiddleRight);
        if (!pays) return;
        icon.AddComponent<Pop>().Popup(d, 0.5f, 0.75f);
        amountLabel.Node.AddComponent<Number>().SetNumber(amount, d);
    }

    private void AddSeparator(Node box, float y) =>
        Attach(CreateSpriteImage("Line", Sprite("line"), new Vector2(460, 5)), box, 0, y);
}
