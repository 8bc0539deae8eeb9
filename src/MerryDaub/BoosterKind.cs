namespace MerryDaub;

/// <summary>
/// The boosters a round can be played with: the one table every screen, the calling order, the cells and the
/// art generator read. Index is the place in the popup's list and in <c>Game.boosters</c>.
/// </summary>
public sealed class BoosterKind
{
    // Costs are fractions of bet × cards, in single precision as the shown prices are rounded from them.
    public static readonly BoosterKind Free = new(0, "FREE", 0.3f, BallCode.Free, CellLook.Cover, "");
    public static readonly BoosterKind Wild = new(1, "WILD", 0.7f, BallCode.Wild, CellLook.Ring, "Wild Booster!");
    public static readonly BoosterKind Magic = new(2, "MAGIC", 0.5f, BallCode.Magic, CellLook.Cover, "Magic Booster!");
    public static readonly BoosterKind Straight = new(3, "STR'T", 0.7f, BallCode.Straight, CellLook.Ring, "Straight Booster!");
    public static readonly BoosterKind Chip = new(4, "CHIP", 0.3f, BallCode.Chip, CellLook.Chip, "Chip Booster!");
    public static readonly BoosterKind Extra = new(5, "EXTRA", 0.5f, BallCode.Extra, CellLook.None, "");

    public static readonly IReadOnlyList<BoosterKind> All = [Free, Wild, Magic, Straight, Chip, Extra];

    public static int Count => All.Count;

    private BoosterKind(int index, string name, float cost, int ballCode, CellLook look, string announcement)
    {
        Index = index;
        Name = name;
        Cost = cost;
        Code = ballCode;
        Look = look;
        Sprite = "booster_" + (index + 1);
        Announcement = announcement.Length == 0 ? "" : "<color=#ffffffff>" + announcement + "</color>";
    }

    public int Index { get; }
    public string Name { get; }

    /// <summary>Price as a fraction of bet × cards.</summary>
    public float Cost { get; }

    /// <summary>The ball code that brings it into play (a whole hundred).</summary>
    public int Code { get; }

    public CellLook Look { get; }

    /// <summary>Its picture in the UI sheet.</summary>
    public string Sprite { get; }

    /// <summary>The info line when its ball is called; empty for those never called.</summary>
    public string Announcement { get; }

    /// <summary>The booster a ball code brings, or null for a number ball or an unknown code.</summary>
    public static BoosterKind? OfBall(int code)
    {
        int i = code / 100 - 1;
        return i >= 0 && i < All.Count ? All[i] : null;
    }
}
