using MerryDaub.Platform.Storage;

namespace MerryDaub.Storage;

/// <summary>
/// Every value the game keeps in its preferences, each declared once with its key, default and what a stored value
/// must be: start-up and the feature that uses it both read it here. Each is named as its key where the key is a
/// valid name. Never change a key's text: players would lose what was stored under it.
/// </summary>
public static class StoredValues
{
    /// <summary>Copy of the wallet; read only when the wallet file is absent.</summary>
    public static readonly IntPref Chip = new("Chip", Game.INIT_CHIPS);

    /// <summary>Number of cards last played.</summary>
    public static readonly IntPref Card = new("Card", 2, 1, 4);

    /// <summary>Bet per card last played.</summary>
    public static readonly IntPref Bet = new("Bet", 1, 1, Game.BET_MAX);

    /// <summary>Index of the booster that costs nothing, −1 for none.</summary>
    public static readonly IntPref BoosterFree = new("BoosterFree", -1, -1, BoosterKind.Count - 1);

    /// <summary>Booster index last placed in regular slot 1, 2 or 3; −1 for an empty slot.</summary>
    public static readonly IntPref Slot1 = new("Slot1", -1, -1, BoosterKind.Count - 1);
    public static readonly IntPref Slot2 = new("Slot2", -1, -1, BoosterKind.Count - 1);
    public static readonly IntPref Slot3 = new("Slot3", -1, -1, BoosterKind.Count - 1);

    /// <summary>Number of app starts.</summary>
    public static readonly IntPref OpenCount = new("OpenCount", 0);

    /// <summary>Sound effects on.</summary>
    public static readonly BoolPref isSound = new("isSound", true);

    /// <summary>The review prompt was accepted in version 1.2.3.</summary>
    public static readonly BoolPref isReview = new("isReview1.2.3", false);

    /// <summary>UTC instant at which the hourly bonus is ready; ten minutes after the first start.</summary>
    public static readonly TimePref hourly = new("hourly", TimeSpan.FromMinutes(10));

    /// <summary>UTC instant at which the daily free spin is ready; an hour after the first start.</summary>
    public static readonly TimePref daily = new("daily", TimeSpan.FromHours(1));

    /// <summary>
    /// "prize|chips before" of a wheel prize or an hourly bonus, saved with the used spin or the bonus's next time,
    /// before the wallet holds it: a game killed in between pays it at the next start, unless the wallet shows it paid.
    /// </summary>
    public static readonly TextPref PendingPrize = new("PendingPrize");

    /// <summary>Display prices of the chip packs.</summary>
    public static readonly TextListPref Price_chips = new("Price_chips", Game.DEFAULT_PRICE_CHIPS, '|', Game.IAP_COUNT);

    /// <summary>Display price of the extra balls.</summary>
    public static readonly TextPref Price_extraballs = new("Price_extraballs", Game.DEFAULT_PRICE_EXTRABALLS);

    /// <summary>Bingo lines ever made; the leaderboard score.</summary>
    public static readonly IntPref BingosTotal = new("BingosTotal", 0);

    /// <summary>Cards ever played.</summary>
    public static readonly IntPref CardsPlayed = new("CardsPlayed", 0);

    /// <summary>Completed rounds.</summary>
    public static readonly IntPref PlayCount = new("PlayCount", 0);

    /// <summary>When the cross-promotion banner was last shown; absent until then.</summary>
    public static readonly TimePref banner = new("banner");

    /// <summary>"True" once a games-service sign-in succeeded.</summary>
    public static readonly BoolPref Authenticated = new("Authenticated", false);

    /// <summary>Round code of an extra-balls purchase in progress, −1 for none. The key is the purchase id itself.</summary>
    public static readonly LongPref extraballs = new(Game.PREFIX + "extraballs", -1);

    /// <summary>1 while a paid set of extra balls waits to be used.</summary>
    public static readonly IntPref extraballs_keep = new(Game.PREFIX + "extraballs.keep", 0);

    /// <summary>
    /// "transaction|chips before" written just before a chip pack is granted: a game killed after saving the wallet
    /// but before the store heard of it gets the purchase again at the next start, and this tells whether the wallet
    /// already holds it. Settled at the next start, or by the next wallet save.
    /// </summary>
    public static readonly TextPref purchase_grant = new(Game.PREFIX + "grant");

    /// <summary>A JSON array of every signed transaction whose goods were granted: none is granted twice.</summary>
    public static readonly TextPref purchases_granted = new(Game.PREFIX + "granted");

    /// <summary>The round's seed hash shows during the round and its seed on the results.</summary>
    public static readonly BoolPref ShowSeeds = new("ShowSeeds", false);

    /// <summary>Daubed cells carry a check and a card with a missed number a pattern.</summary>
    public static readonly BoolPref DaubMarks = new("DaubMarks", false);

    /// <summary>The language code of the game's texts (<see cref="Platform.Language.Languages.Codes"/>); empty until the first start picks one.</summary>
    public static readonly TextPref Language = new("Language");

    /// <summary>The game rests (stands still, draws nothing) while another window has the focus.</summary>
    public static readonly BoolPref RestUnfocused = new("RestUnfocused", false);

    /// <summary>The waits between calls in percent, one of <see cref="Game.CALL_PACES"/>.</summary>
    public static readonly IntPref CallPace = new("CallPace", 100,
        fit: pace => Array.IndexOf(Game.CALL_PACES, pace) >= 0 ? pace : 100);

    /// <summary>The caller's voice volume in percent, 0 to 100 in steps of <see cref="Game.VOICE_STEP"/>.</summary>
    public static readonly IntPref VoiceVolume = new("VoiceVolume", 100,
        fit: volume => Math.Clamp(volume / Game.VOICE_STEP * Game.VOICE_STEP, 0, 100));

    /// <summary>The declaration of regular slot <paramref name="k"/> (1, 2 or 3).</summary>
    public static IntPref Slot(int k) => k switch
    {
        1 => Slot1,
        2 => Slot2,
        3 => Slot3,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "Slots are numbered 1 to 3."),
    };
}
