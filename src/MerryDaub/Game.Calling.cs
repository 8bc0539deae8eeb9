using System.Collections;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;
using MerryDaub.Storage;

namespace MerryDaub;

// Calling the balls: the start countdown, the waits between calls, the MAGIC window, the end countdown with
// END NOW and the extra-balls offer, and the ball stand.
public sealed partial class Game
{
    public const string WAIT_BALL = "Ball", WAIT_MAGIC = "Magic", WAIT_END = "End";
    public const int END_SECONDS = 16;
    public const string WAITING_NEXT_BALL = "Waiting Next Ball.. ";
    public const string EXTRA_BALLS_ID = PREFIX + "extraballs";


    /// <summary>Half a second: the waiting routines advance in these ticks. Shared: it holds nothing but its length.</summary>
    private static readonly WaitSeconds Tick = new(0.5);

    // Texts of the counting lines, made once per value rather than on every tick.
    private static readonly string?[] magicTexts = new string?[64];
    private static readonly string?[] endTexts = new string?[64];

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
        platform.Scene.Time >= endTickDue - 1e-6 || (!isWaiting && extraBallButton != null));

    /// <summary>A routine started under round <paramref name="token"/> may still act.</summary>
    private bool Live(int token) => isPlaying && roundSerial == token;

    /// <summary>The start countdown: READY, START, then the first wait.</summary>
    public IEnumerator Ready()
    {
        int token = roundSerial;
        if (isPlaying) yield break;
        SetText(infoText, "");
        yield return new WaitSeconds(1);
        if (roundSerial != token) yield break;

        mainView.SetActive(false);
        SetText(indicateText, "READY<i>!</i>", Palette.ReadyBlue);
        yield return new WaitSeconds(1);
        if (roundSerial != token) yield break;

        SetText(indicateText, "START<i>!</i>", Palette.StartRed);
        yield return new WaitSeconds(0.5);
        if (roundSerial != token) yield break;

        PlaySound(timerSound, 1);
        yield return new WaitSeconds(1);
        if (roundSerial != token) yield break;

        SetText(indicateText, "");
        isWaiting = false;
        isPaused = false;
        isPlaying = true;
        isStarting = false;
        StartRoutine(WaitNext(WAIT_BALL, 0));
    }

    /// <summary>
    /// The waiting routine: "Ball" waits <paramref name="sec"/> seconds and calls the next ball, "Magic" runs the
    /// MAGIC window, "End" the end countdown. Only one runs at a time. After every wait it first makes sure its
    /// round is still being played, so a round left meanwhile gets no further ball, daub or payout.
    /// </summary>
    public IEnumerator WaitNext(string type, int sec)
    {
        if (isWaiting) yield break;
        isWaiting = true;
        int token = roundSerial;

        if (type == WAIT_BALL)
        {
            yield return Tick;
            if (!Live(token)) yield break;
            if (sec > 3) SetNextBall(true);
            for (int j = 1; j < 2 * sec && isWaiting; j++)
            {
                if (isPaused) yield return PauseOver;
                if (!Live(token)) yield break;
                yield return Tick;
                if (!Live(token)) yield break;
            }
            isWaiting = false;
            SetNextBall(false);
            CallNext();
        }
        else if (type == WAIT_MAGIC)
        {
            for (int i = 0; ; i++)
            {
                if (i >= 2 * sec)
                {
                    SetText(infoText, "Daubing Magic Booster Randomly..");
                    for (int c = 0; c < card; c++)
                    {
                        if (status_magic[c] <= 0) continue;
                        UseBooster(c, BallCode.Magic);
                        if (CheckBingo(c) > 0) PlaySound(bingoSound, 1);
                    }
                    isWaiting = false;
                    StartRoutine(WaitNext(WAIT_BALL, 2));
                    yield break;
                }
                if (isPaused) yield return PauseOver;
                if (!Live(token)) yield break;
                SetText(infoText, MagicText(sec - 1 - i / 2));
                if (!AnyMagicLeft())
                {
                    SetText(infoText, WAITING_NEXT_BALL);
                    isWaiting = false;
                    StartRoutine(WaitNext(WAIT_BALL, 2));
                    yield break;
                }
                yield return Tick;
                if (!Live(token)) yield break;
            }
        }
        else if (type == WAIT_END)
        {
            for (int i = 0; ; i++)
            {
                if (i >= 2 * sec || !isWaiting)
                {
                    isWaiting = false;
                    if (balls_extra.Count == 0) EndGame(true);
                    yield break;
                }
                if (isPaused) yield return PauseOver;
                if (!Live(token) || balls_extra.Count > 0) yield break;
                SetText(infoText, EndText(sec - 1 - i / 2));

                endTickDue = platform.Scene.Time + Tick.Seconds;
                yield return EndTick;
                if (!Live(token)) yield break;
                if (!isWaiting && extraBallButton != null)
                {
                    // END NOW: no purchase may start any more; the round ends at the tick as usual.
                    RemoveExtraBallOffer();
                    yield return EndTick;
                    if (!Live(token)) yield break;
                }
                // Extra balls granted during the tick: the calling routine has taken over.
                if (balls_extra.Count > 0) yield break;

                if (i == 6)
                {
                    PlaySound(tickSound, 1);
                    SetNextBall(true, "END NOW<i>!</i>");
                    if (extra <= 2 && isWaiting) ShowExtraBallOffer();
                }
                else if (i == 2 * (sec - 1))
                {
                    RemoveExtraBallOffer();
                    PlaySound(timerSound, 1);
                }
            }
        }
    }

    /// <summary>Calls the next ball of the pool, else an extra ball, and starts the wait that follows it.</summary>
    private void CallNext()
    {
        int called = 0;
        if (balls_pool.Count > 0)
        {
            called = balls_pool[0];
            CallBall(called);
            balls_pool.RemoveAt(0);
            int left = 0;
            for (int i = 0; i < balls_pool.Count; i++)
                if (balls_pool[i] != BallCode.Chip) left++;
            SetText(stateText, BallsLeftText(left));
        }
        else if (balls_extra.Count > 0)
        {
            int index = platform.Random.Range(0, balls_extra.Count);
            called = balls_extra[index];
            CallBall(called);
            balls_extra.RemoveAt(index);
            SetText(stateText, (extra - balls_extra.Count) + string.Format("\n<size=25>/ {0} Extra</size>", extra));
        }

        if (balls_pool.Count == 0 && balls_extra.Count == 0)
        {
            SetNextBall(false);
            StartRoutine(WaitNext(WAIT_END, END_SECONDS));
        }
        else if (BallCode.Base(called) == BallCode.Magic)
        {
            SetNextBall(false);
            StartRoutine(WaitNext(WAIT_MAGIC, 3 * card + 7));
        }
        else if (BallCode.IsBooster(called))
        {
            SetText(infoText, WAITING_NEXT_BALL);
            StartRoutine(WaitNext(WAIT_BALL, 3));
        }
        else StartRoutine(WaitNext(WAIT_BALL, card + Math.Max(card - 2, 0) + 5));
    }

    private bool AnyMagicLeft()
    {
        for (int c = 0; c < status_magic.Length; c++)
            if (status_magic[c] > 0) return true;
        return false;
    }

    /// <summary>Calls one ball: its sound, its ball on the stand, and a special ball's effect on every card.</summary>
    public void CallBall(int number)
    {
        if (balls_called.Contains(number)) return;

        // A number left undaubed is flagged now, before the new ball counts.
        for (int c = 0; c < cells.Length && c < magnifiers.Count; c++)
            if (MissedOn(c) > 0) magnifiers[c].Enabled = true;

        var ball = new Node("Ball");
        var image = ball.AddComponent<Image>();
        Attach(ball, ballStand!, -200, 0);
        ball.Scale = 0;

        if (BallCode.IsBooster(number))
        {
            var booster = BoosterKind.OfBall(number);
            image.Sprite = booster == null ? null : Sprite(booster.Sprite);
            AddBoosterName(platform.Resources, ball, booster?.Name ?? "", 30, 37, 40);
            PlaySound(itemSound, 1);

            if (booster?.Look == CellLook.Ring)
            {
                int n = BallCode.Carried(number);
                var on = CreateSpriteImage("BoosterOn", Sprite("booster_on"), Vector2.Zero);
                Attach(on, ball, 0, -5);
                Attach(CreateLabel(COMMON_FONT, n.ToString(), 40, Color.black, new Vector2(60, 60)), on, 0, 0);
                PlayCall(n);
                for (int c = 0; c < card; c++)
                {
                    UseBooster(c, number);
                    if (CheckBingo(c) > 0) PlaySound(bingoSound, 1);
                }
            }
            else if (booster == BoosterKind.Magic)
            {
                for (int c = 0; c < card; c++)
                {
                    status_magic[c] = 1;
                    cards[c].AddComponent<ImageAnimation>().Blink(Palette.Card, Palette.CardBlink, 1.5f);
                }
            }
            else if (booster == BoosterKind.Chip)
            {
                for (int c = 0; c < card; c++) UseBooster(c, number);
            }
            SetText(infoText, booster?.Announcement ?? "");
        }
        else
        {
            PlayCall(number);
            SetText(infoText, "Daub called cells..");
            int column = (number - 1) / 15;
            image.Sprite = Sprite("ball_" + (column + 1));
            Attach(CreateLabel(COMMON_FONT, number.ToString(), 40, Color.black, new Vector2(80, 80)), ball, 0, -10);
            Attach(CreateLabel(COMMON_FONT, BINGO.Substring(column, 1), 23, COLOR[column], new Vector2(80, 80)), ball, 0, 17);
            balls_called.Add(number);
            DaubBoard(number);
        }

        for (int i = 0; i < balls.Count; i++) BallPop(balls[i]).MoveBy(0.3f, new Vector3(100, 0, 0));
        balls.Add(ball);
        if (balls.Count > 5)
        {
            var oldest = balls[0];
            BallPop(oldest).ScaleDown(0.3f, 0);
            StartRoutine(DestroyAfter(oldest, 2));
            balls.RemoveAt(0);
        }
        ball.AddComponent<Pop>().Popup(0, 1, 1.2f);
    }

    private static Pop BallPop(Node ball) => ball.GetComponent<Pop>() ?? ball.AddComponent<Pop>();

    /// <summary>The caller's voice for a number; ball calls ignore the effects setting.</summary>
    private void PlayCall(int n)
    {
        if (n < 0 || n >= callingSound.Length) return;
        callingSource.Clip = callingSound[n];
        callingSource.Play();
    }

    /// <summary>Offers three extra balls for sale, or to claim when a set was paid for outside its round.</summary>
    private void ShowExtraBallOffer()
    {
        int keep = prefs.GetInt(PrefKeys.extraballs_keep, 0);
        string caption;
        Action action;
        if (keep < 1)
        {
            // The store's localised price when it can name one; otherwise the last price stored.
            var product = iapManager.LoadProduct(EXTRA_BALLS_ID);
            if (product != null) PRICE_EXTRABALLS = product.Metadata.LocalizedPriceString;
            prefs.SetString(PrefKeys.Price_extraballs, PRICE_EXTRABALLS);
            caption = "3 EXTRA\nBALLS\n<color=#ffffff>" + PRICE_EXTRABALLS + "</color>";
            action = BuyExtraBalls;
        }
        else if (keep == 1)
        {
            caption = "3 EXTRA\nBALLS\n<color=#ffffff><size=28>CONTINUE</size></color>";
            action = ContinueExtraBalls;
        }
        else return;

        RemoveExtraBallOffer();
        float h = parentBoard!.Size.Y;
        var button = CreateSpriteButton("ExtraBall", Sprite("bt_red"), new Vector2(140, 120), action);
        Attach(button, parentBoard, 210, h / 2 - 210);
        var label = CreateLabel(TIME_FONT, caption, 30, Palette.Cream, new Vector2(140, 140), TextAnchor.MiddleCenter, 0.8f);
        label.AddComponent<Outline>().EffectColor = Palette.SoftShadow;
        Attach(label, button, 0, 0);
        extraBallButton = button;
    }

    /// <summary>The offer can still be taken: its round plays, the countdown runs and nothing else is waiting.</summary>
    private bool OfferOpen() => isPlaying && isWaiting && !isPaused && extraBallButton != null;

    private void BuyExtraBalls()
    {
        if (!OfferOpen()) return;
        PlaySound(buttonSound, 0.5f);
        isPaused = true;
        var panel = ProcessingPanel(gameView);
        prefs.SetLong(PrefKeys.extraballs, roundCode);
        iapManager.PurchaseProduct(EXTRA_BALLS_ID, (code, id, message) => ResultBuyItem(code, id, message, panel));
    }

    private void ContinueExtraBalls()
    {
        if (!OfferOpen()) return;
        PlaySound(buttonSound, 0.5f);
        AddExtraBalls();
        prefs.DeleteKey(PrefKeys.extraballs_keep);
    }

    /// <summary>Grants three extra balls and goes back to calling.</summary>
    public void AddExtraBalls()
    {
        extra += 3;
        balls_extra.Clear();
        for (int i = 0; i < 3 && balls_more.Count > 0; i++) balls_extra.Add(TakeMore(platform.Random));
        SetText(infoText, WAITING_NEXT_BALL);
        RemoveExtraBallOffer();
        isPaused = false;
        isWaiting = false;
        SetNextBall(false, "NEXT BALL");
        StartRoutine(WaitNext(WAIT_BALL, 2));
    }

    private void RemoveExtraBallOffer()
    {
        extraBallButton?.Destroy();
        extraBallButton = null;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetText(Label? label, string text, Color color)
    {
        if (label == null) return;
        label.Text = text;
        label.Color = color;
    }

    private static string BallsLeftText(int left) =>
        left + "\n<size=25>" + (left > 1 ? "Balls" : "Ball") + " Left</size>";

    private static string MagicText(int n) => Cached(magicTexts, n,
        static v => "<color=#ffffff>Magic!</color> Daub any uncalled cell in <color=#ffffff>" + v + "</color>..");

    private static string EndText(int n) => Cached(endTexts, n,
        static v => "Game Ends in <color=#ffffff>" + v + "</color>..");

    private static string Cached(string?[] cache, int n, Func<int, string> make)
    {
        if (n < 0 || n >= cache.Length) return make(n);
        return cache[n] ??= make(n);
    }
}
