using System.Globalization;
using System.Collections;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;
using MerryDaub.Round;

namespace MerryDaub;

// Calling the balls: the next ball of the pool or the extras, its effect on the cards and the ball stand.
public sealed partial class Game
{
    public const string WAITING_NEXT_BALL = "Waiting Next Ball.. ";

    /// <summary>Calls the next ball of the pool, else an extra ball, and starts the wait that follows it.</summary>
    private void CallNext()
    {
        int called = 0;
        if (balls_pool.Count > 0)
        {
            called = balls_pool[0];
            roundCalls.Add(called);
            CallBall(called);
            balls_pool.RemoveAt(0);
            PrepareNextCalls();
            int left = 0;
            for (int i = 0; i < balls_pool.Count; i++)
                if (BoosterKind.OfBall(balls_pool[i])?.Play.AddsBall != true) left++;
            Board.ShowBallsLeft(left);
        }
        else if (balls_extra.Count > 0)
        {
            int index = roundRandom.Range(0, balls_extra.Count);
            called = balls_extra[index];
            roundCalls.Add(called);
            CallBall(called);
            balls_extra.RemoveAt(index);
            PrepareNextCalls();
            ShowExtraBalls();
        }

        if (balls_pool.Count == 0 && balls_extra.Count == 0)
        {
            Board.EnableNextBall(false);
            StartRoutine(WaitNext(WAIT_END, END_SECONDS));
        }
        else if (BallCode.IsBooster(called))
        {
            var kind = BoosterKind.OfBall(called);
            if (kind != null) kind.Play.WaitAfterCall(this);
            else WaitAfterBoosterBall();
        }
        else StartBallWait(card + Math.Max(card - 2, 0) + 5);
    }

    /// <summary>The short wait after a booster's ball, before the next ball.</summary>
    internal void WaitAfterBoosterBall()
    {
        Board.SetInfo(WAITING_NEXT_BALL);
        StartBallWait(3);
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
            if (MissedOn(c) > 0) SetMissed(c, true);

        var booster = BallCode.IsBooster(number) ? BoosterKind.OfBall(number) : null;
        int column = (number - 1) / 15;
        var ball = BallOnStand(BallCode.IsBooster(number) ? 1 + (booster?.Index ?? BoosterKind.Count) : BallRack.NumberShape, number);
        var image = ball.GetComponent<Image>()!;
        Attach(ball, Board.BallStand, -200, 0);
        ball.Scale = 0;

        if (BallCode.IsBooster(number))
        {
            image.Sprite = booster == null ? null : Sprite(booster.Sprite);
            PlaySound(itemSound, 1);

            booster?.Play.OnCalled(this, ball, number);
            Board.SetInfo(booster?.Announcement ?? "");
        }
        else
        {
            PlayCall(number);
            Board.SetInfo("Daub called cells..");
            image.Sprite = Sprite(BallSprites[column]);
            ShowOn(ball.GetChild(0), NumberText(number));
            var letter = ball.GetChild(1).GetComponent<Label>()!;
            ShowOn(ball.GetChild(1), BallLetters[column]);
            letter.Color = COLOR[column];
            balls_called.Add(number);
            Board.MarkCalled(number);
        }

        for (int i = 0; i < balls.Count; i++) BallPop(balls[i]).MoveBy(0.3f, new Vector3(100, 0, 0));
        balls.Add(ball);
        if (balls.Count > 5)
        {
            var oldest = balls[0];
            BallPop(oldest).ScaleDown(0.3f, 0);
            Rack.Retire(oldest, 2);
            balls.RemoveAt(0);
        }
        BallPop(ball).Popup(0, 1, 1.2f);
    }

    // The texts a call shows, made once: a call builds no string.
    internal static readonly string[] CallNumbers = Enumerable.Range(0, 76).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] BallLetters = ["B", "I", "N", "G", "O"];
    private static readonly string[] BallSprites = ["ball_1", "ball_2", "ball_3", "ball_4", "ball_5"];

    /// <summary>A ball's number as text, from the table made once for the 75.</summary>
    internal static string NumberText(int n) => (uint)n < CallNumbers.Length ? CallNumbers[n] : n.ToString(CultureInfo.InvariantCulture);

    private BallRack Rack => Node.GetComponent<BallRack>() ?? Node.AddComponent<BallRack>();

    /// <summary>
    /// A ball for the stand from the rack, its last showing's animations stopped; made the first time a shape is
    /// needed: a number ball with its number and letter labels, a booster's ball with the booster's name.
    /// </summary>
    private Node BallOnStand(int shape, int number)
    {
        var rack = Rack;
        if (rack.Take(shape) is { } kept)
        {
            kept.GetComponent<Pop>()?.Rest();
            return kept;
        }
        var ball = new Node("Ball");
        ball.AddComponent<Image>();
        if (shape == BallRack.NumberShape)
        {
            int column = (number - 1) / 15;
            var digits = Attach(CreateLabel(COMMON_FONT, NumberText(number), 40, Color.black, new Vector2(80, 80)), ball, 0, -10);
            var letter = Attach(CreateLabel(COMMON_FONT, BallLetters[column], 23, COLOR[column], new Vector2(80, 80)), ball, 0, 17);
            Shelve(digits, NumberLayouts, CallNumbers);
            Shelve(letter, letterLayouts, BallLetters);
        }
        else
        {
            var booster = BoosterKind.OfBall(number);
            AddBoosterName(platform.Resources, ball, booster?.Name ?? "", 30, 37, 40);
        }
        rack.Add(ball, shape);
        return ball;
    }

    // The numbers' and letters' layouts, shared by every kept ball: laid out once, then any ball shows any of them.
    private readonly LayoutShelf letterLayouts = new(BallLetters.Length);
    private LayoutShelf? numberLayouts;

    /// <summary>The 75 numbers in a ball's box and in a carried number's ring.</summary>
    internal LayoutShelf NumberLayouts => numberLayouts ??= new LayoutShelf(2 * CallNumbers.Length);

    /// <summary>
    /// Puts a kept label on a shelf and, the first time, lays out every text it can show: the first round pays for
    /// them once, in its first call, so no later call lays one out.
    /// </summary>
    internal static void Shelve(Node labelNode, LayoutShelf shelf, string[] texts)
    {
        var label = labelNode.GetComponent<Label>()!;
        label.SharedLayouts = shelf;
        var shown = label.Text;
        if (shelf.Find(shown, labelNode.Size) == null)
            for (int i = 0; i < texts.Length; i++)
            {
                label.Text = texts[i];
                _ = label.Layout;
            }
        label.Text = shown;
    }

    /// <summary>Sets a kept label's text as its factory set it: words through the language table, numbers as they are.</summary>
    internal void ShowOn(Node labelNode, string text) =>
        Platform.Language.Localized.Set(labelNode.GetComponent<Label>()!, platform.Resources?.Strings, text);

    private static Pop BallPop(Node ball) => ball.GetComponent<Pop>() ?? ball.AddComponent<Pop>();

    // Enough voices read ahead to outrun NEXT BALL pressed again and again; few enough to keep memory as it was.
    private const int CALLS_READ_AHEAD = 3;

    /// <summary>
    /// Has the audio read the caller's voice for the next calls off the main thread, so that a call's frame
    /// never reads a clip from disk. The order is dealt at the start; a carrying booster calls its number too.
    /// </summary>
    internal void PrepareNextCalls()
    {
        for (int i = 0; i < balls_pool.Count && i < CALLS_READ_AHEAD; i++) PrepareCall(balls_pool[i]);
        // The extra balls come in a random order: all of them (three at most) once the pool is nearly out.
        if (balls_pool.Count < CALLS_READ_AHEAD)
            for (int i = 0; i < balls_extra.Count; i++) PrepareCall(balls_extra[i]);
    }

    private void PrepareCall(int ball)
    {
        int n = !BallCode.IsBooster(ball) ? ball : BoosterKind.OfBall(ball)?.Play is CarryingBooster ? BallCode.Carried(ball) : 0;
        if (n >= 1 && n < callingSound.Length && callingSound[n] is { } clip) callingSource.Backend.Prepare(clip);
    }

    /// <summary>The caller's voice for a number; ball calls ignore the effects setting.</summary>
    internal void PlayCall(int n)
    {
        if (n < 0 || n >= callingSound.Length) return;
        callingSource.Clip = callingSound[n];
        callingSource.Play();
    }

    /// <summary>The extra balls called so far out of all the round's extra balls.</summary>
    private void ShowExtraBalls() => Board.ShowExtraBalls(extra - balls_extra.Count, extra);
}
