using MerryDaub.Platform.Services;

namespace MerryDaub;

/// <summary>
/// A round's calling order: the 28 balls with the chosen special balls placed in the head (the first 15 calls),
/// EXTRA's two balls, and the numbers left over; each booster places its own ball, in its turn. A pure function
/// of the random source and the picks, so the same source state and picks give the same order.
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
    public int MagicNumber { get; internal set; }

    /// <summary>How much of the pool counts as its head while the boosters are placed.</summary>
    internal int HeadCount { get; private set; }

    /// <summary>
    /// The head cell the boosters' balls are placed at, drawn once; a booster that cannot take it draws another,
    /// and those after it start from there.
    /// </summary>
    internal int Slot { get; set; }

    /// <summary>The WILD ball as placed (0 without WILD), which STR'T keeps clear of.</summary>
    internal int WildBall { get; set; }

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

        HeadCount = Math.Min(Pool.Count, HEAD);
        Slot = random.Range(0, HeadCount);
        foreach (var kind in BoosterKind.InOrderSteps)
            if (picks[kind.Index]) kind.Play.Place(this, random);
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
    internal void ReplaceBeyondHead(IRandomSource random, Func<int, bool> matches)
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
