namespace MerryDaub.Boosters;

/// <summary>How a booster looks on the cell it lands on.</summary>
public enum CellLook
{
    /// <summary>It never lands on a cell.</summary>
    None,
    /// <summary>Its picture covers the cell's number.</summary>
    Cover,
    /// <summary>Its picture with a ring in which the number stays readable.</summary>
    Ring,
    /// <summary>A chip laid on the cell, which stays undaubed.</summary>
    Chip,
}
