using System.Collections;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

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
        else StartRoutine(WaitNext(WAIT_BALL, card + Math.Max(card - 2, 0) + 5));
    }

    /// <summary>The short wait after a booster's ball, before the next ball.</summary>
    internal void WaitAfterBoosterBall()
    {
        Board.SetInfo(WAITING_NEXT_BALL);
        StartRoutine(WaitNext(WAIT_BALL, 3));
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

        var ball = new Node("Ball");
        var image = ball.AddComponent<Image>();
        Attach(ball, Board.BallStand, -200, 0);
        ball.Scale = 0;

        if (BallCode.IsBooster(number))
        {
            var booster = BoosterKind.OfBall(number);
            image.Sprite = booster == null ? null : Sprite(booster.Sprite);
            AddBoosterName(platform.Resources, ball, booster?.Name ?? "", 30, 37, 40);
            PlaySound(itemSound, 1);

            booster?.Play.OnCalled(this, ball, number);
            Board.SetInfo(booster?.Announcement ?? "");
        }
        else
        {
            PlayCall(number);
            Board.SetInfo("Daub called cells..");
            int column = (number - 1) / 15;
            image.Sprite = Sprite("ball_" + (column + 1));
            Attach(CreateLabel(COMMON_FONT, number.ToString(), 40, Color.black, new Vector2(80, 80)), ball, 0, -10);
            Attach(CreateLabel(COMMON_FONT, BINGO.Substring(column, 1), 23, COLOR[column], new Vector2(80, 80)), ball, 0, 17);
            balls_called.Add(number);
            Board.MarkCalled(number);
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
    internal void PlayCall(int n)
    {
        if (n < 0 || n >= callingSound.Length) return;
        callingSource.Clip = callingSound[n];
        callingSource.Play();
    }

    /// <summary>The extra balls called so far out of all the round's extra balls.</summary>
    private void ShowExtraBalls() => Board.ShowExtraBalls(extra - balls_extra.Count, extra);
}
