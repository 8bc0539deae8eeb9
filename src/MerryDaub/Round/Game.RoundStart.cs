using System.Collections;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;
using MerryDaub.Storage;

namespace MerryDaub;

// Starting a round: the charge, the calling order with the special balls, the cards and the chip-change label.
public sealed partial class Game
{
    public const int ROUND_CODE_MAX = 1_000_000;


    /// <summary>
    /// Counts rounds started in this run. Every waiting routine keeps the value it was started under and stops
    /// when it changes: unlike the round code it never comes back.
    /// </summary>
    internal int roundSerial;

    /// <summary>True from a charged START until the countdown hands over to the calling (or the round is left).</summary>
    internal bool isStarting;

    /// <summary>The number the MAGIC ball took out of this round's pool (0 without MAGIC); it is never called.</summary>
    internal int magic_number;

    /// <summary>This round's seed (hex) and the generator it gives: the calling order, the cards, then the
    /// round's later draws (which extra ball comes next).</summary>
    internal string roundSeed = "";

    /// <summary>The seed of the round being played or last played ("" before the first).</summary>
    public string RoundSeed => roundSeed;
    internal Platform.Services.IRandomSource roundRandom = new Platform.Services.HashRandom(new byte[Platform.Services.HashRandom.SeedBytes]);

    /// <summary>True from the seed's hash being written until the seed itself is.</summary>
    internal bool roundSeedPending;

    private RoundHistory? roundHistory;
    internal RoundHistory RoundHistory => roundHistory ??= new RoundHistory(platform.DataDirectory, platform.Log, platform.Saves);

    /// <summary>Chips a round costs: the bet per card plus each chosen booster that is not the free one.</summary>
    public int RoundCost()
    {
        int cost = bet * card;
        for (int i = 0; i < BoosterKind.Count; i++)
        {
            if (!boosters[i] || i == booster_free) continue;
            // Single precision, in this order, as the prices shown were worked out.
            float f = BOOSTERCOST[i] * card;
            f *= bet;
            cost += (int)MathF.Ceiling(f);
        }
        return cost;
    }

    /// <summary>A round code in [1, 1 000 000), never the previous one.</summary>
    internal static long DrawRoundCode(Platform.Services.IRandomSource random, long previous)
    {
        long code;
        do code = random.Range(1, ROUND_CODE_MAX);
        while (code == previous);
        return code;
    }

    /// <summary>Starts a round, or opens the shop when the wallet does not cover it.</summary>
    public void StartGame()
    {
        // A second START while the first is still counting down (or playing) must not charge again.
        if (isStarting || isPlaying) return;

        int cost = RoundCost();
        booster_free = -1;
        StoredValues.BoosterFree.Write(prefs, -1);
        if (chip < cost)
        {
            // The booster popup stays open under the shop.
            ShowShop();
            return;
        }

        gameView.SetActive(true);
        roundCode = DrawRoundCode(platform.Random, roundCode);
        roundSerial++;
        isStarting = true;
        closeAsked = false;

        extra = 0;
        roundStake = cost;
        roundPayout = 0;
        chip -= cost;
        time_played = 0;
        SaveCash(true);

        PlaySound(chipSound, 1, 0.2f);
        Home?.WalletCounter.SetNumber(chip, 0.2f);
        ShowChipChange("-" + cost, 0);

        BuildCallingOrder();
        PrepareNextCalls();
        SetCards();
        CommitRound();

        for (int i = 0; i < balls.Count; i++) Rack.Release(balls[i]);
        balls.Clear();

        Board.ClearBoard();
        Board.ClearBallsLeft();
        Board.EnableNextBall(false, "NEXT BALL");
        bannerView.DestroyChildren();

        StartRoutine(Ready());
    }

    /// <summary>
    /// Draws a new round seed and, from it, the round's calling order (see <see cref="CallingOrder"/>) with the
    /// chosen boosters into the round's ball lists. <see cref="SetCards"/> goes on with the same generator.
    /// </summary>
    public void BuildCallingOrder()
    {
        var seed = platform.RoundSeeds.NextSeed();
        roundSeed = RoundDeal.SeedText(seed);
        roundRandom = new Platform.Services.HashRandom(seed);
        var order = CallingOrder.Draw(roundRandom, boosters);
        balls_called.Clear();
        roundCalls.Clear();
        Refill(balls_pool, order.Pool);
        Refill(balls_extra, order.Extra);
        Refill(balls_more, order.More);
        magic_number = order.MagicNumber;
        if (boosters[BoosterKind.Extra.Index]) extra = order.Extra.Count;
    }

    private static void Refill(List<int> list, List<int> from)
    {
        list.Clear();
        list.AddRange(from);
    }

    /// <summary>Removes the last round's cards and deals <see cref="card"/> new ones.</summary>
    public void SetCards()
    {
        for (int i = 0; i < cards.Count; i++) cards[i].Destroy();
        cards.Clear();

        var free = new (int x, int y)[card];
        numbers_cell = RoundDeal.DealCards(roundRandom, card, boosters[BoosterKind.Free.Index], free);
        roundFree = free;
        bingos = new List<int>[card];
        status_magic = new int[card];
        status_chip = new int[card];
        cells = new Cell[card][,];

        Board.ShowPages(card);

        magnifiers = new List<Image>(card);
        for (int c = 0; c < card; c++)
        {
            var cardNode = CreateSpriteImage(string.Format("Card {0}", c + 1), Sprite("card"), new Vector2(400, 465), Palette.Card);
            var grid = CreateImage("", "", new Vector2(352, 352), Palette.Grid);
            Attach(grid, cardNode, 0, -30);

            var cardCells = new Cell[BOARD_X, BOARD_Y];
            for (int x = 0; x < BOARD_X; x++)
            {

                var head = Outlined(CreateSpriteImage("Head", Sprite("number_bg"), new Vector2(66, 48), COLOR[x]), Palette.HeaderOutline);
                Attach(head, cardNode, (2 * x - 4) * 35, 175);
                AddLabel(head, COMMON_FONT, BINGO.Substring(x, 1), 40, Color.white, new Vector2(80, 80), 0, 0, Palette.SoftShadow);

                for (int y = 0; y < BOARD_Y; y++)
                {
                    int n = numbers_cell[c, x, y];

                    int cc = c, cx = x, cy = y;
                    var cellNode = CreateSpriteButton(string.Format("{0},{1}", x + 1, y + 1), null, new Vector2(68, 68),
                        Palette.CellFresh, () => OnDaub(cc, cx, cy));
                    Attach(cellNode, cardNode, (2 * x - 4) * 35, (2 * y - 4) * 35 - 30);
                    var label = CreateLabel(COMMON_FONT, n.ToString(), 50, Palette.CellFreshNumber, new Vector2(70, 70));
                    Attach(label, cellNode, 0, 0);
                    var cell = cellNode.AddComponent<Cell>();
                    cell.Init(c, x, y, label, this);
                    cardCells[x, y] = cell;
                }
            }

            cards.Add(cardNode);
            cells[c] = cardCells;
            bingos[c] = new List<int>();

            if (free[c].x >= 0) cardCells[free[c].x, free[c].y].Booster(BoosterKind.Free.Code);

            var magnifier = Outlined(CreateSpriteImage("Magnifier", Sprite("magnifier"), new Vector2(80, 80)), Color.black);
            Attach(magnifier, cardNode, -185, 205);
            var lens = magnifier.GetComponent<Image>()!;
            lens.Enabled = false;
            magnifiers.Add(lens);
        }

        Board.Deal(cards.ToArray());
    }

    private const float CHIP_CHANGE_WIDTH = 160;

    /// <summary>
    /// The floating label under the chip counter showing a gain or a charge: after the delay it rises 30
    /// units and fades over 1 s; it is gone 2 s after it was made.
    /// </summary>
    public void ShowChipChange(string text, float delay)
    {
        var parent = Home?.WalletCounter.Node;
        if (parent == null || !parent.Exists) return;
        // Wide enough for the largest change ("+3000") on one line; centred, so it still floats from the same spot.
        var label = CreateLabel(COMMON_FONT, text, 35, Color.white, new Vector2(CHIP_CHANGE_WIDTH, 80));
        Attach(label, parent, 50, -50);
        label.GetComponent<Label>()!.Enabled = false;
        var pop = label.AddComponent<Pop>();
        pop.FadeOut(1, "Text", delay);
        pop.MoveBy(1, new Vector3(0, 30, 0), delay);
        StartRoutine(DestroyAfter(label, 2));
    }

    /// <summary>Destroys a node after some seconds, unless it went first.</summary>
    internal static IEnumerator DestroyAfter(Node node, float seconds)
    {
        yield return WaitSeconds.Of(seconds);
        node.Destroy();
    }
}
