/*
 * Holds the state that the round, the wallet, the results and the services share, as plain public
 * fields without checks of their own; the rules live in the methods that use them. LoadCash fills
 * chip from the wallet and SaveCash writes it back, while UpdateResults reads bet, bingos and
 * status_chip to pay a round. Fields set to null! must be assigned before they are read.
 */
using System.Numerics;
using MerryDaub.Platform.Audio;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Storage;
using MerryDaub.Platform.UI;
using MerryDaub.Services;
using MerryDaub.Storage;

namespace MerryDaub;

// The state record: wallet, round, flags, timers, sounds, services and the nodes the game builds.
public sealed partial class Game
{
    // ---- wallet and round ----
    public int chip;
    public long roundCode;
    public int bet;
    /// <summary>
    /// Cards in the round; ShowResults lays out one row for each and gives four cards an extra daub
    /// row.
    /// </summary>
    public int card;
    public bool[] boosters = new bool[BoosterKind.Count];
    public int booster_free;
    public int extra;
    /// <summary>
    /// One list per card, whose Count is that card's number of lines; the line payout stops rising
    /// at 4.
    /// </summary>
    public List<int>[] bingos = [];
    public int[,,] numbers_cell = new int[0, 0, 0];
    public int[] status_magic = [];
    /// <summary>
    /// Chip cells collected, by card; each is worth one bet.
    /// </summary>
    public int[] status_chip = [];
    public List<int> balls_called = null!;
    public List<int> balls_pool = null!;
    public List<int> balls_extra = null!;
    public List<int> balls_more = null!;
    public float time_played;

    // ---- flags and markers ----
    public bool isPlaying, isPaused, isWaiting, isSpinning;
    public bool isHourly, isDaily, isSpinAdWatched;
    public int wheel_index;
    public bool isSound;
    public bool isReview;
    public bool isBanner;

    // ---- layout metrics ----
    public float W_WIDTH, W_HEIGHT, BANNER_HEIGHT;
    public Vector2 SAFE_SIZE, SAFE_POSITION;

    // ---- input ----
    public float dragThresholdCM;
    public PointerDispatcher? eventSystem;

    // ---- timers ----
    public DateTime hourly, daily;
    public long ticks;

    // ---- sounds ----
    public AudioClip? buttonSound, bingoSound, chipSound, daubSound, tickSound, itemSound, timerSound, wheelSound;
    /// <summary>
    /// Slot 0 is the sound the results play for a card with a line.
    /// </summary>
    public AudioClip?[] callingSound = new AudioClip?[76];
    public AudioSource audioSource = null!, callingSource = null!;

    // ---- services ----
    public AdsScript adsScript = null!;
    public VideoAdsScript videoAds = null!;
    public IAPManager iapManager = null!;
    public ServicesInitializer servicesInitializer = null!;
    public SecurePrefs prefs = null!;
    public WalletStore wallet = null!;

    /// <summary>Achievement ids by line code (10–14, 20–24, 30, 40) and capped line count (1–4).</summary>
    public Dictionary<int, string> achievementID = new();

    // ---- views (filled by the screens that build them) ----
    public List<Node> cards = null!;
    public Cell[][,] cells = [];
    public List<Image> magnifiers = new();
    public List<Node> balls = null!;
}
