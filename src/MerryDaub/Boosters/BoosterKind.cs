namespace MerryDaub.Boosters;

/// <summary>
/// The boosters a round can be played with: the one table every screen, the calling order, the cells, the
/// command line and the art generator read. Index is the place in the popup's list and in <c>Game.boosters</c>.
/// Every fact is a required member, so a row that lacks one does not compile; the table's own shape is checked
/// once, before anything reads it.
/// </summary>
public sealed class BoosterKind
{
    // Rows join the table as they are made, so no list can leave one out.
    private static readonly List<BoosterKind> rows = [];

    // Costs are fractions of bet × cards, in single precision as the shown prices are rounded from them.
    public static readonly BoosterKind Free = new()
    {
        Index = 0, Name = "FREE", PickName = "free", Cost = 0.3f, Look = CellLook.Cover, Announcement = "",
        InfoName = "Free Booster", InfoText = "One random cell will be daubed initially on each card.",
        Art = new BoosterArt(20, 165, 160, BoosterGlyph.Gift), OrderStep = 0, Play = new FreeBooster(),
    };

    public static readonly BoosterKind Wild = new()
    {
        Index = 1, Name = "WILD", PickName = "wild", Cost = 0.7f, Look = CellLook.Ring, Announcement = "Wild Booster!",
        InfoName = "Wild Booster", InfoText = "Every cell of the same ending number with the called number will be daubed.",
        Art = new BoosterArt(230, 50, 130, BoosterGlyph.Star), OrderStep = 1, Play = new WildBooster(),
    };

    public static readonly BoosterKind Magic = new()
    {
        Index = 2, Name = "MAGIC", PickName = "magic", Cost = 0.5f, Look = CellLook.Cover, Announcement = "Magic Booster!",
        InfoName = "Magic Booster", InfoText = "One cell can be daubed at your choice on each card.",
        Art = new BoosterArt(120, 60, 215, BoosterGlyph.Wand), OrderStep = 3, Play = new MagicBooster(),
    };

    public static readonly BoosterKind Straight = new()
    {
        Index = 3, Name = "STR'T", PickName = "straight", Cost = 0.7f, Look = CellLook.Ring, Announcement = "Straight Booster!",
        InfoName = "Straight Booster", InfoText = "Every cell of five straight numbers centered by the called number will be daubed.",
        Art = new BoosterArt(245, 125, 20, BoosterGlyph.Row), OrderStep = 2, Play = new StraightBooster(),
    };

    public static readonly BoosterKind Chip = new()
    {
        Index = 4, Name = "CHIP", PickName = "chip", Cost = 0.3f, Look = CellLook.Chip, Announcement = "Chip Booster!",
        InfoName = "Chip Booster", InfoText = "One random cell will be chiped. You can collect it when the cell be daubed.",
        Art = new BoosterArt(35, 95, 210, BoosterGlyph.Chip), OrderStep = 4, Play = new ChipBooster(),
    };

    public static readonly BoosterKind Extra = new()
    {
        Index = 5, Name = "EXTRA", PickName = "extra", Cost = 0.5f, Look = CellLook.None, Announcement = "",
        InfoName = "Extra Booster", InfoText = "Two extra balls will be called.",
        Art = new BoosterArt(90, 180, 30, BoosterGlyph.Balls), OrderStep = 5, Play = new ExtraBooster(),
    };

    /// <summary>Every row, in index order.</summary>
    public static readonly IReadOnlyList<BoosterKind> All = rows;

    /// <summary>The rows that act on the calling order, in the order they act (the random draws depend on it).</summary>
    public static readonly IReadOnlyList<BoosterKind> InOrderSteps;

    public static int Count => All.Count;

    /// <summary>Every booster's name by index: the game's <c>BOOSTERNAME</c>.</summary>
    public static readonly IReadOnlyList<string> Names = new BoosterColumn<string>(k => k.Name);

    /// <summary>Every booster's price fraction by index: the game's <c>BOOSTERCOST</c>.</summary>
    public static readonly IReadOnlyList<float> Costs = new BoosterColumn<float>(k => k.Cost);

    /// <summary>Every booster's history and command-line name, in index order.</summary>
    public static readonly IReadOnlyList<string> PickNames = new BoosterColumn<string>(k => k.PickName);

    static BoosterKind()
    {
        Check(rows);
        var steps = new List<BoosterKind>();
        foreach (var kind in rows)
            if (kind.OrderStep > 0) steps.Add(kind);
        steps.Sort((a, b) => a.OrderStep.CompareTo(b.OrderStep));
        InOrderSteps = steps;
    }

    private BoosterKind() => rows.Add(this);

    public required int Index { get; init; }

    /// <summary>As written on its picture, its ball and its cells.</summary>
    public required string Name { get; init; }

    /// <summary>Its name in the rounds history and on the command line.</summary>
    public required string PickName { get; init; }

    /// <summary>Price as a fraction of bet × cards.</summary>
    public required float Cost { get; init; }

    public required CellLook Look { get; init; }

    /// <summary>The info line when its ball is called; empty for those never called.</summary>
    public required string Announcement
    {
        get;
        init => field = value.Length == 0 ? "" : "<color=#ffffffff>" + value + "</color>";
    }

    /// <summary>Its heading in the info dialog.</summary>
    public required string InfoName { get; init; }

    /// <summary>What it does, in the info dialog.</summary>
    public required string InfoText { get; init; }

    /// <summary>How the art generator draws its picture.</summary>
    public required BoosterArt Art { get; init; }

    /// <summary>Its turn when the calling order is drawn; 0 for one that leaves the order alone.</summary>
    public required int OrderStep { get; init; }

    /// <summary>What it does in a round: on the calling order, when its ball is called, on a card.</summary>
    public required BoosterPlay Play
    {
        get;
        init
        {
            field = value;
            value.Kind = this;
        }
    }

    /// <summary>The ball code that brings it into play: a whole hundred, by index.</summary>
    public int Code => (Index + 1) * BallCode.BoosterStep;

    /// <summary>Its picture in the UI sheet.</summary>
    public string Sprite => field ??= "booster_" + (Index + 1);

    /// <summary>Its name baked as a title over its picture in the info dialog.</summary>
    public string TitleSprite => field ??= "boost_title_" + (Index + 1);

    /// <summary>The booster a ball code brings, or null for a number ball or an unknown code.</summary>
    public static BoosterKind? OfBall(int code)
    {
        int i = code / BallCode.BoosterStep - 1;
        return i >= 0 && i < All.Count ? All[i] : null;
    }

    /// <summary>The booster of a history or command-line name (any case), or null.</summary>
    public static BoosterKind? OfPickName(string name)
    {
        foreach (var kind in All)
            if (string.Equals(kind.PickName, name, StringComparison.OrdinalIgnoreCase)) return kind;
        return null;
    }

    /// <summary>
    /// The table's shape: indices 0, 1, 2… in order, every text filled in, names and order steps not shared.
    /// A row out of place would otherwise show up only as a wrong picture or price in a round.
    /// </summary>
    internal static void Check(IReadOnlyList<BoosterKind> table)
    {
        if (table.Count == 0) throw new InvalidOperationException("the booster table is empty");
        for (int i = 0; i < table.Count; i++)
        {
            var kind = table[i];
            string row = "booster row " + i + " (" + kind.Name + ")";
            if (kind.Index != i) throw new InvalidOperationException(row + " has index " + kind.Index);
            if (kind.Name.Length == 0 || kind.PickName.Length == 0 || kind.InfoName.Length == 0 || kind.InfoText.Length == 0)
                throw new InvalidOperationException(row + " lacks a name or its info text");
            if (kind.Play.Kind != kind) throw new InvalidOperationException(row + " shares its play with another row");
            for (int j = 0; j < i; j++)
            {
                var other = table[j];
                if (string.Equals(other.PickName, kind.PickName, StringComparison.OrdinalIgnoreCase) || other.Name == kind.Name)
                    throw new InvalidOperationException(row + " has the name of row " + j);
                if (kind.OrderStep > 0 && other.OrderStep == kind.OrderStep)
                    throw new InvalidOperationException(row + " has the order step of row " + j);
            }
        }
    }
}
