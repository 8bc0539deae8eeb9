using MerryDaub.Platform.Services;

namespace MerryDaub;

/// <summary>
/// A round's calling order: the 28 balls with the chosen special balls placed in the head (the first 15 calls),
/// EXTRA's two balls, and the numbers left over. A pure function of the random source and the picks, so the
/// same source state and picks give the same order.
/// </summary>
public sealed class CallingOrder
{
    /// <summary>Cells in the head of the pool, where the special balls are placed.</summary>
    public const int HEAD = 15;

    /// <summary>Balls EXTRA adds after the pool.</summary>
    public const int EXTRA_BALLS = 2;

    public List<int> Pool { get; } = new(Game.BALLS_MAX + 1);
    public List<int> Extra { get; } = new(EXTRA_BALLS);

    /// <summary>The numbers never drawn, which extra balls are later taken from.</summary>
    public List<int> More { get; } = new(75);

    /// <summary>The number the MAGIC ball took out of the pool (0 without MAGIC); it is never called.</summary>
    public int MagicNumber { get; private set; }

    /// <summary>Draws an order; <paramref name="picks"/> is indexed as <see cref="BoosterKind.All"/>.</summary>
    public static CallingOrder Draw(IRandomSource random, IReadOnlyList<bool> picks)
    {
        var order = new CallingOrder();
        order.Build(random, picks);
        return order;
    }

    private void Build(IRandomSource random, IReadOnlyList<bool> picks)
    {
        for (int n = 1; n <= 75; n++) More.Add(n);
        for (int i = 0; i < Game.BALLS_MAX; i++) Pool.Add(TakeFrom(More, random));

        int head = Math.Min(Pool.Count, HEAD);
        int k = random.Range(0, head);
        int w = 0;

        if (picks[BoosterKind.Wild.Index])
        {
            Pool[k] += BallCode.Wild;
            w = Pool[k];
            int digit = w % 10;
            // The WILD ball goes behind every same-digit ball of the head; it finds itself at the latest.
            for (int j = head - 1; j >= 0; j--)
            {
                if (Pool[j] % 10 != digit) continue;
                (Pool[k], Pool[j]) = (Pool[j], Pool[k]);
                break;
            }
            for (int j = More.Count - 1; j >= 0; j--)
                if (More[j] % 10 == digit) More.RemoveAt(j);
            ReplaceBeyondHead(random, b => b % 10 == digit);
        }

        if (picks[BoosterKind.Straight.Index])
        {
            while (BallCode.IsBooster(Pool[k])
                   || (w > 0 && (Pool[k] % 10 == w % 10 || Math.Abs(Pool[k] - BallCode.Carried(w)) <= 2)))
                k = random.Range(0, head);
            Pool[k] += BallCode.Straight;
            int n = BallCode.Carried(Pool[k]);
            // The STR'T ball moves behind its last neighbour in the head. Only a move backwards: swapping
            // with a neighbour that stands before it would bring that neighbour, and perhaps a WILD digit,
            // after the booster that already daubed it.
            for (int j = head - 1; j > k; j--)
            {
                if (Math.Abs(Pool[j] - n) > 2) continue;
                (Pool[k], Pool[j]) = (Pool[j], Pool[k]);
                break;
            }
            for (int j = More.Count - 1; j >= 0; j--)
                if (Math.Abs(More[j] - n) <= 2) More.RemoveAt(j);
            ReplaceBeyondHead(random, b => Math.Abs(b - n) <= 2);
        }

        if (picks[BoosterKind.Magic.Index])
        {
            while (BallCode.IsBooster(Pool[k])) k = random.Range(0, head);
            MagicNumber = Pool[k];
            Pool[k] = BallCode.Magic;
        }

        if (picks[BoosterKind.Chip.Index]) Pool.Insert(random.Range(0, head), BallCode.Chip);

        if (picks[BoosterKind.Extra.Index])
            for (int i = 0; i < EXTRA_BALLS; i++) Extra.Add(TakeFrom(More, random));
    }

    /// <summary>A number at a uniform index of <paramref name="numbers"/>, taken out of them.</summary>
    public static int TakeFrom(List<int> numbers, IRandomSource random)
    {
        int i = random.Range(0, numbers.Count);
        int n = numbers[i];
        numbers.RemoveAt(i);
        return n;
    }

    /// <summary>Beyond the head, every ball that matches is replaced by a fresh number appended at the end.</summary>
    private void ReplaceBeyondHead(IRandomSource random, Func<int, bool> matches)
    {
        int i = HEAD;
        while (i < Pool.Count)
        {
            if (!matches(Pool[i])) { i++; continue; }
            Pool.RemoveAt(i);
            // No number is left to replace it only if every number matched; the pool is then just shorter.
            if (More.Count > 0) Pool.Add(TakeFrom(More, random));
        }
    }
}
