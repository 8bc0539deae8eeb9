using System.Collections;
using MerryDaub.Platform.Timing;

namespace MerryDaub;

// The waits of a round: between calls, the MAGIC window and the end countdown with END NOW and the
// extra-balls offer. Only one runs at a time; each one, after every wait, first makes sure its round is still
// being played, so a round left meanwhile gets no further ball, daub or payout. A pause holds every wait right
// after the tick it fell in: nothing is called, daubed or ended under the pause dialog.
public sealed partial class Game
{
    public const string WAIT_BALL = "Ball", WAIT_MAGIC = "Magic", WAIT_END = "End";
    public const int END_SECONDS = 16;

    /// <summary>Half a second: the waiting routines advance in these ticks. Shared: it holds nothing but its length.</summary>
    private static readonly WaitSeconds Tick = new(0.5);

    // Texts of the counting lines, made once per value and language rather than on every tick.
    private readonly string?[] magicTexts = new string?[64];
    private readonly string?[] endTexts = new string?[64];

    private WaitUntil? pauseOver;
    private WaitUntil? endTick;
    private double endTickDue;

    /// <summary>Until the round is no longer paused, or no longer played.</summary>
    private WaitUntil PauseOver => pauseOver ??= new WaitUntil(() => !isPaused || !isPlaying);

    /// <summary>
    /// One tick of the end countdown; it also wakes as soon as END NOW is pressed while the offer shows, so the
    /// offer goes in the same frame.
    /// </summary>
    private WaitUntil EndTick => endTick ??= new WaitUntil(() =>
        platform.Scene.Time >= endTickDue - 1e-6 || (!isWaiting && OpenExtraBalls != null));

    /// <summary>A routine started under round <paramref name="token"/> may still act.</summary>
    private bool Live(int token) => isPlaying && roundSerial == token;

    /// <summary>
    /// The waiting routine: "Ball" waits <paramref name="sec"/> seconds and calls the next ball, "Magic" runs the
    /// MAGIC window, "End" the end countdown. Each does nothing when another wait is already running.
    /// </summary>
    public IEnumerator WaitNext(string type, int sec) => type switch
    {
        WAIT_BALL => new BallWait(this).Begin(sec),
        WAIT_MAGIC => WaitMagic(sec),
        WAIT_END => WaitEnd(sec),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such wait"),
    };

    /// <summary>Claims the one waiting slot; false when another wait holds it.</summary>
    private bool BeginWait(out int token)
    {
        token = roundSerial;
        if (isWaiting) return false;
        isWaiting = true;
        return true;
    }

    /// <summary>The MAGIC window: the player may daub any uncalled cell; when it closes the rest are daubed at random.</summary>
    private IEnumerator WaitMagic(int sec)
    {
        if (!BeginWait(out int token)) yield break;
        int ticks = PacedTicks(sec);
        for (int i = 0; i < ticks; i++)
        {
            if (isPaused) yield return PauseOver;
            if (!Live(token)) yield break;
            // Whole seconds left, counted down every second tick.
            Board.SetInfo(MagicText((ticks - i + 1) / 2 - 1));
            if (!AnyMagicLeft())
            {
                Board.SetInfo(WAITING_NEXT_BALL);
                ResumeCalling();
                yield break;
            }
            yield return Tick;
            if (isPaused) yield return PauseOver;
            if (!Live(token)) yield break;
        }
        Board.SetInfo("Daubing Magic Booster Randomly..");
        for (int c = 0; c < card; c++)
        {
            if (status_magic[c] <= 0) continue;
            UseBooster(c, BoosterKind.Magic.Code);
            if (CheckBingo(c) > 0) PlaySound(bingoSound, 1);
        }
        ResumeCalling();
    }

    /// <summary>Frees the waiting slot and calls the next ball after the short wait.</summary>
    private void ResumeCalling()
    {
        isWaiting = false;
        StartBallWait(2);
    }

    /// <summary>
    /// The end countdown: END NOW and the extra-balls offer from its fourth second, the offer withdrawn for the
    /// last second; the round ends unless extra balls were granted meanwhile.
    /// </summary>
    private IEnumerator WaitEnd(int sec)
    {
        if (!BeginWait(out int token)) yield break;
        for (int i = 0; i < 2 * sec && isWaiting; i++)
        {
            if (isPaused) yield return PauseOver;
            if (!Live(token) || balls_extra.Count > 0) yield break;
            // The seconds still to go, rounded up: it reads 1 in the last second and never 0.
            Board.SetInfo(EndText(sec - i / 2));

            endTickDue = platform.Scene.Time + Tick.Seconds;
            yield return EndTick;
            if (!Live(token)) yield break;
            if (!isWaiting && OpenExtraBalls != null)
            {
                // END NOW: no purchase may start any more; the round ends at the tick as usual.
                RemoveExtraBallOffer();
                yield return EndTick;
                if (!Live(token)) yield break;
            }
            if (isPaused) yield return PauseOver;
            if (!Live(token)) yield break;
            // Extra balls granted during the tick: the calling routine has taken over.
            if (balls_extra.Count > 0) yield break;

            if (i == 6)
            {
                PlaySound(tickSound, 1);
                Board.EnableNextBall(true, "END NOW<i>!</i>");
                if (extra <= 2 && isWaiting) ShowExtraBallOffer();
            }
            else if (i == 2 * (sec - 1))
            {
                RemoveExtraBallOffer();
                PlaySound(timerSound, 1);
            }
        }
        isWaiting = false;
        if (balls_extra.Count == 0) EndGame(true);
    }

    private string MagicText(int n) => Cached(magicTexts, n, "<color=#ffffff>Magic!</color> Daub any uncalled cell in <color=#ffffff>{0}</color>..");

    private string EndText(int n) => Cached(endTexts, n, "Game Ends in <color=#ffffff>{0}</color>..");

    private string Cached(string?[] cache, int n, string english)
    {
        if (n < 0 || n >= cache.Length) return Strings.F(english, n);
        return cache[n] ??= Strings.F(english, n);
    }

    /// <summary>The counting lines are made again in a new language.</summary>
    private void ClearWaitTexts()
    {
        Array.Clear(magicTexts);
        Array.Clear(endTexts);
    }
}
