namespace MerryDaub.Boosters;

/// <summary>The figure drawn on a booster's picture, under its name.</summary>
public enum BoosterGlyph
{
    /// <summary>A gift box: one cell comes free.</summary>
    Gift,
    /// <summary>A star: every number ending in the same digit.</summary>
    Star,
    /// <summary>A wand with sparkles: a cell of the player's choice.</summary>
    Wand,
    /// <summary>Five daubed cells in a row with an arrow: five straight numbers.</summary>
    Row,
    /// <summary>A chip.</summary>
    Chip,
    /// <summary>Two more balls.</summary>
    Balls,
}
