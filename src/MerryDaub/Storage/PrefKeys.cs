namespace MerryDaub.Storage;

/// <summary>
/// Every key the game stores in its preferences, each constant named as its key where the key is a valid name.
/// Never change a text: players would lose what was stored under it.
/// </summary>
public static class PrefKeys
{
    /// <summary>int, copy of the wallet; read only when the wallet file is absent.</summary>
    public const string Chip = "Chip";

    /// <summary>int, number of cards last played (1–4, default 2).</summary>
    public const string Card = "Card";

    /// <summary>int, bet per card last played (1–10, default 1).</summary>
    public const string Bet = "Bet";

    /// <summary>int, index of the booster that costs nothing (0–5), −1 for none.</summary>
    public const string BoosterFree = "BoosterFree";

    /// <summary>int, booster index last placed in regular slot 1, 2 or 3; −1 for an empty slot.</summary>
    public const string Slot1 = "Slot1";
    public const string Slot2 = "Slot2";
    public const string Slot3 = "Slot3";

    /// <summary>int, number of app starts.</summary>
    public const string OpenCount = "OpenCount";

    /// <summary>"True"/"False", sound effects on (default "True").</summary>
    public const string isSound = "isSound";

    /// <summary>"True"/"False", the review prompt was accepted in version 1.2.3 (default "False").</summary>
    public const string isReview = "isReview1.2.3";

    /// <summary>time text, UTC instant at which the hourly bonus is ready.</summary>
    public const string hourly = "hourly";

    /// <summary>time text, UTC instant at which the daily free spin is ready.</summary>
    public const string daily = "daily";

    /// <summary>
    /// string, "prize|chips before" written with the spin it pays (the used daily spin) and removed once the
    /// wallet file holds it: a game killed in between pays it at the next start, unless the wallet shows it paid.
    /// </summary>
    public const string WheelPrize = "WheelPrize";

    /// <summary>text, the six chip-pack prices joined with "|".</summary>
    public const string Price_chips = "Price_chips";

    /// <summary>text, display price of the extra balls (default "$ 0.99").</summary>
    public const string Price_extraballs = "Price_extraballs";

    /// <summary>int, bingo lines ever made; the leaderboard score.</summary>
    public const string BingosTotal = "BingosTotal";

    /// <summary>int, cards ever played.</summary>
    public const string CardsPlayed = "CardsPlayed";

    /// <summary>int, completed rounds.</summary>
    public const string PlayCount = "PlayCount";

    /// <summary>time text, when the cross-promotion banner was last shown; empty by default.</summary>
    public const string banner = "banner";

    /// <summary>"True" once a games-service sign-in succeeded.</summary>
    public const string Authenticated = "Authenticated";

    /// <summary>int64, round code of an extra-balls purchase in progress (default −1). The purchase id itself.</summary>
    public const string extraballs = "com.quillstone.merrydaub.iap.extraballs";

    /// <summary>int, 1 while a paid set of extra balls waits to be used (default 0).</summary>
    public const string extraballs_keep = "com.quillstone.merrydaub.iap.extraballs.keep";

    /// <summary>
    /// string, "transaction|chips before" written just before a chip pack is granted: a game killed after saving
    /// the wallet but before the store heard of it gets the purchase again at the next start, and this tells
    /// whether the wallet already holds it. Settled at the next start, or by the next wallet save.
    /// </summary>
    public const string purchase_grant = "com.quillstone.merrydaub.iap.grant";

    /// <summary>string, a JSON array of every signed transaction whose goods were granted: none is granted twice.</summary>
    public const string purchases_granted = "com.quillstone.merrydaub.iap.granted";

    /// <summary>The key of regular slot <paramref name="k"/> (1, 2 or 3), without building a string.</summary>
    public static string Slot(int k) => k switch
    {
        1 => Slot1,
        2 => Slot2,
        3 => Slot3,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "Slots are numbered 1 to 3."),
    };

    /// <summary>"True"/"False", the round's seed hash shows during the round and its seed on the results (default "False").</summary>
    public const string ShowSeeds = "ShowSeeds";

    /// <summary>"True"/"False", daubed cells carry a check and a card with a missed number a pattern (default "False").</summary>
    public const string DaubMarks = "DaubMarks";

    /// <summary>int, the waits between calls in percent: 100, 150 or 200 (default 100).</summary>
    public const string CallPace = "CallPace";

    /// <summary>int, the caller's voice volume in percent, 0 to 100 in steps of 25 (default 100).</summary>
    public const string VoiceVolume = "VoiceVolume";
}
