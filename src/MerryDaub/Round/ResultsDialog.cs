using System.Collections;
using System.Numerics;
using MerryDaub.Animation;
using MerryDaub.Boosters;
using MerryDaub.Dialogs;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;

namespace MerryDaub.Round;

/// <summary>
/// "GAME OVER!": one row per card, the chip row, the daub row of a four-card round, the total and its button.
/// Rows count their amounts in one after another; the button wakes once the last has. What the round paid is
/// the game's business: this only shows it, and hands the button's press back.
/// </summary>
public sealed class ResultsDialog : Dialog
{
    public const string NAME = "Results";

    /// <summary>A row as shown: its title, its value ("Double", "× 3", "PERFECT") and what it pays.</summary>
    public sealed record Row(string Title, Label Value, Label AmountLabel, int Amount);

    private readonly int card;
    private readonly int bet;
    private readonly List<Row> rows = new();
    private readonly Node totalBox;
    private readonly Node totalIcon;
    private readonly Label totalLabel;
    private readonly Node button;
    private readonly Label caption;
    private readonly Label? seed;

    /// <summary>The rows from the first card down to the daub row, in drawing order.</summary>
    public IReadOnlyList<Row> Rows => rows;

    /// <summary>What the rows pay together: the number the total counts up to.</summary>
    public int Total { get; }

    /// <summary>The total's number, "0" until it has counted in.</summary>
    public Label TotalLabel => totalLabel;

    /// <summary>COLLECT, or HOME when nothing was won.</summary>
    public Node ActionButton => button;

    /// <summary>The button's caption: half faded until the button wakes.</summary>
    public Label ButtonCaption => caption;

    /// <summary>The round's seed under the button, when More Options shows seeds.</summary>
    public Label? Seed => seed;

    /// <summary>Where the collected chips fly from: the total's chip, in the game view.</summary>
    public Vector3 ChipOrigin => totalIcon.LocalPosition + totalBox.LocalPosition + Panel.LocalPosition;

    /// <param name="pressed">Runs once the button is pressed (its click played, the button put to sleep).</param>
    public ResultsDialog(Game game, int chipCells, int missed, Action<ResultsDialog> pressed) : base(game)
    {
        card = game.card;
        bet = game.bet;
        float H = card == 4 ? 856 : 576 + 56 * card;
        float B = card == 4 ? 456 : 176 + 56 * card;

        var box = BuildFrame(H, B);
        int total = AddCardRows(box, B);
        total += AddChipRow(box, B, chipCells);
        bool daubRow = card == 4;
        if (daubRow) total += AddDaubRow(box, B, missed);
        Total = total;

        // Rows shown before the total: the cards, the chips and the daub row.
        int shown = daubRow ? card + 2 : card + 1;
        (totalBox, totalIcon, totalLabel) = AddTotal(H, total, shown);
        (button, caption) = AddButton(H, total, shown, pressed);
        string seedText = game.ResultsSeed();
        // Small, under the button, for the player to check the round with --verify (More Options).
        if (seedText.Length > 0)
            seed = Localized.Show(Attach(game.CreateLabel("Seed", Game.COMMON_FONT, "", 16, Palette.SoftWhite, new Vector2(420, 24)), Panel, 0, -H / 2 + 24)
                .GetComponent<Label>()!, Game.Strings, "seed {0}", seedText);
    }

    /// <summary>The dimmed backdrop, the panel of height <paramref name="H"/> with its title, and the rows' box.</summary>
    private Node BuildFrame(float H, float B)
    {
        AddBackdrop(NAME, Game.gameView, Palette.GreyVeil);
        AddLoading(Palette.HalfShadow);
        AddPanel(Game.CreateImage("Popup", "Images/table", new Vector2(600, H)), Game.BANNER_HEIGHT * 0.5f);

        var title = Attach(UIKit.CreateSpriteImage("Title", Sprite("popup_title"), new Vector2(640, 92)), Panel, 0, H / 2 - 60);
        AddLabel(title, "GAME OVER!", 50, Color.white, new Vector2(520, 100), 0, 10, Palette.SoftShadow);

        var box = Attach(UIKit.CreateSpriteImage("Box", Sprite("bg_box"), new Vector2(500, B)), Panel, 0, H / 2 - 135 - B / 2);
        AddLabel(box, "RESULTS<i>!</i>", 45, Palette.Cream, new Vector2(460, 60), 20, B / 2 - 45, Palette.SoftShadow);
        var icon = Attach(UIKit.CreateSpriteImage(string.Format("Card{0}", card), Sprite("card_" + card), Vector2.Zero), box, -130, B / 2 - 45);
        icon.Scale = 0.45f;
        icon.Rotation = 15;
        return box;
    }

    /// <summary>One row per card with its win class and payout; returns what they pay.</summary>
    private int AddCardRows(Node box, float B)
    {
        int total = 0;
        for (int i = 0; i < card; i++)
        {
            int l = Game.bingos[i].Count;
            int capped = Math.Min(l, 4);
            float d = 1 + 0.5f * i;
            float y = RowY(B, i);
            string title = "CARD #" + (i + 1);
            var caption = Localized.Show(AddLabel(box, "", 35, Palette.RowGreen, TitleBox, TitleX, y, Palette.SoftShadow, TextAnchor.MiddleLeft),
                Game.Strings, "CARD #{0}", i + 1);
            int amount = l >= 1 ? bet * Game.PAYRATE[capped] : 0;
            if (l >= 1) Game.StartRoutine(Game.PlaySoundDelayed(Game.callingSound[0], 1, d));
            AddRow(box, [caption.Node], title, y, d, Game.NAME[capped], l > 0 ? 1 : 0.75f, l >= 1, amount);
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
        var shadow = Game.AddLabel(box, Game.TIME_FONT, name, 35, Color.black, TitleBox, TitleX + 2, y - 3, Color.black, TextAnchor.MiddleLeft);
        var caption = Game.AddLabel(box, Game.TIME_FONT, name, 35, Palette.BoosterYellow, TitleBox, TitleX, y, Color.black, TextAnchor.MiddleLeft);
        int amount = chipCells * bet;
        if (chipCells >= 1) Game.PlaySound(Game.chipSound, 1, d);
        AddRow(box, [shadow.Node, caption.Node], name, y, d, string.Format("× {0}", chipCells), chipCells >= 1 ? 1 : 0.75f, chipCells >= 1, amount, separator: false);
        AddSeparator(box, y - 31);
        return amount;
    }

    /// <summary>The DAUB row of a four-card round: one bet when no called number was missed; returns what it pays.</summary>
    private int AddDaubRow(Node box, float B, int missed)
    {
        const int r = 5;
        const float d = 3.5f;
        const string title = "DAUB";
        float y = RowY(B, r);
        var caption = AddLabel(box, title, 35, Palette.RowGreen, TitleBox, TitleX + 2, y - 3, Palette.SoftShadow, TextAnchor.MiddleLeft);
        Game.PlaySound(Game.chipSound, 1, d);
        int amount = 0;
        if (missed == 0)
        {
            AddRow(box, [caption.Node], title, y, d, "PERFECT", 1, true, bet);
            amount = bet;
        }
        else AddRow(box, [caption.Node], title, y, d, "x{0} MISSED", 0.75f, false, 0, arg: missed);
        AddSeparator(box, y - 31);
        return amount;
    }

    /// <summary>The total's box; its number counts up after the <paramref name="shown"/> rows have.</summary>
    private (Node box, Node icon, Label number) AddTotal(float H, int total, int shown)
    {
        var box = Attach(UIKit.CreateSpriteImage("Box", Sprite("bg_box"), new Vector2(480, 100)), Panel, 0, -H / 2 + 195);
        AddLabel(box, "TOTAL", 40, Palette.Cream, new Vector2(440, 60), 0, 0, Palette.SoftShadow, TextAnchor.MiddleLeft);
        var icon = Attach(UIKit.CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), box, -35, -3);
        icon.Scale = 0.8f;
        var label = AddLabel(box, "0", 45, Color.white, new Vector2(220, 60), 110, 0, Palette.HalfShadow);
        MirroredRow.Keep(box, Game.Strings, icon, label.Node);
        if (total >= 1)
        {
            float t = 1.5f + 0.5f * shown;
            var number = label.Node.AddComponent<Number>();
            number.SetNumber(total, t);
            number.Popup(t, 1, 1.5f);
            Game.StartRoutine(Game.PlaySoundDelayed(Game.chipSound, 1, t));
        }
        return (box, icon, label);
    }

    /// <summary>COLLECT (or HOME when nothing was won), usable once the rows and the total have counted in.</summary>
    private (Node node, Label caption) AddButton(float H, int total, int shown, Action<ResultsDialog> pressed)
    {
        var node = Attach(Keyed(UIKit.CreateSpriteButton("Button", Sprite("bt_red"), new Vector2(250, 90)), KeyRole.Primary | KeyRole.Cancel),
            Panel, 0, -H / 2 + 80);
        var press = node.GetComponent<Button>()!;
        press.Interactable = false;
        var label = AddLabel(node, total > 0 ? "COLLECT" : "HOME", 45, Palette.Cream.WithAlpha(0.5f), new Vector2(250, 90), 0, 0,
            Palette.HalfShadow);
        press.AddListener(() =>
        {
            Click();
            press.Interactable = false;
            pressed(this);
        });
        Game.StartRoutine(Wake(1 + 0.5f * shown, press, label));
        return (node, label);
    }

    /// <summary>Wakes the button after a delay, its caption to full opacity.</summary>
    private static IEnumerator Wake(float delay, Button button, Label label)
    {
        yield return WaitSeconds.Of(delay);
        if (button.Exists) button.Interactable = true;
        if (label.Exists) label.Color = label.Color.WithAlpha(1);
    }

    private static float RowY(float B, int r) => B / 2 - 116 - 56 * r;

    /// <summary>A row's value, chip icon and amount; a paying row pops its chip and counts its amount in after d.</summary>
    // A row's title runs from the box's left edge to where its value's box begins, so a long one shrinks
    // rather than running under the value; the value's box is 160 wide at x 10.
    private static readonly Vector2 TitleBox = new(160, 60);
    private const float TitleX = -150;

    /// <summary>A row of <paramref name="titles"/> (a caption, and its shadow copy), its value, icon and amount; mirrored in right to left.</summary>
    private void AddRow(Node box, Node[] titles, string title, float y, float d, string value, float alpha, bool pays, int amount, bool separator = true,
        object? arg = null)
    {
        if (separator) AddSeparator(box, y + 25);
        var valueLabel = AddLabel(box, value, 35, Palette.Cream.WithAlpha(alpha), new Vector2(160, 60), 10, y, Palette.HalfShadow);
        if (arg != null) Localized.Show(valueLabel, Game.Strings, value, arg);
        // One line, shrunk to fit ("x96 MISSED"), never broken in two: the rows are one line each.
        valueLabel.Wrap = false;
        valueLabel.Node.Scale = 0;
        valueLabel.Node.AddComponent<Pop>().Popup(d, 1, 1.5f);

        var icon = Attach(UIKit.CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), box, 120, y - 3);
        icon.Scale = 0;

        var amountLabel = AddLabel(box, "", 35, Palette.RowGreen, new Vector2(450, 60), 0, y, Palette.HalfShadow, TextAnchor.MiddleRight);
        rows.Add(new Row(title, valueLabel, amountLabel, amount));
        MirroredRow.Keep(box, Game.Strings, [.. titles, valueLabel.Node, icon, amountLabel.Node]);
        if (!pays) return;
        icon.AddComponent<Pop>().Popup(d, 0.5f, 0.75f);
        amountLabel.Node.AddComponent<Number>().SetNumber(amount, d);
    }

    private void AddSeparator(Node box, float y) =>
        Attach(UIKit.CreateSpriteImage("Line", Sprite("line"), new Vector2(460, 5)), box, 0, y);
}
