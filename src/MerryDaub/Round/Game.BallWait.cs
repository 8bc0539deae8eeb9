using System.Collections;
using MerryDaub.Platform.Timing;

namespace MerryDaub;

// The wait between two calls, the one a round takes over and over: kept and run again rather than made anew for
// every ball, so that a call leaves no garbage behind. It is a hand-written iterator so that it can be reset.
public sealed partial class Game
{
    // Two, since the next call's wait starts from inside the one that is ending.
    private readonly (Routine? routine, BallWait body)[] ballWaits = new (Routine?, BallWait)[2];

    /// <summary>Starts the wait of <paramref name="sec"/> seconds before the next ball, on a kept routine when one is free.</summary>
    private void StartBallWait(int sec)
    {
        for (int i = 0; i < ballWaits.Length; i++)
        {
            ref var kept = ref ballWaits[i];
            if (kept.routine == null)
            {
                kept.body = new BallWait(this);
                kept.body.Begin(sec);
                kept.routine = StartRoutine(kept.body);
                return;
            }
            if (kept.routine.CanRestart)
            {
                kept.body.Begin(sec);
                kept.routine.Restart(kept.body);
                return;
            }
        }
        // Both still held (a wait ending as another starts on the same frame): a new one, as before.
        StartRoutine(new BallWait(this).Begin(sec));
    }

    /// <summary>
    /// Waits <c>sec</c> seconds in ticks (NEXT BALL ends it early when usable), then calls the next ball; nothing
    /// when another wait holds the slot or the round it began in is over.
    /// </summary>
    private sealed class BallWait(Game game) : IEnumerator
    {
        private enum Step { Claim, AfterFirstTick, FirstCheck, Loop, AfterTick, Check, Done }

        private Step step = Step.Done;
        private int sec, token, ticks, j;

        public object? Current { get; private set; }

        public BallWait Begin(int seconds)
        {
            sec = seconds;
            step = Step.Claim;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            while (true)
            {
                switch (step)
                {
                    case Step.Claim:
                        if (!game.BeginWait(out token)) return Stop();
                        return Yield(Tick, Step.AfterFirstTick);
                    case Step.AfterFirstTick:
                        if (game.isPaused) return Yield(game.PauseOver, Step.FirstCheck);
                        step = Step.FirstCheck;
                        break;
                    case Step.FirstCheck:
                        if (!game.Live(token)) return Stop();
                        if (sec > 3) game.Board.EnableNextBall(true);
                        ticks = game.PacedTicks(sec);
                        j = 1;
                        step = Step.Loop;
                        break;
                    case Step.Loop:
                        if (j < ticks && game.isWaiting) return Yield(Tick, Step.AfterTick);
                        step = Step.Done;
                        game.isWaiting = false;
                        game.Board.EnableNextBall(false);
                        game.CallNext();
                        return false;
                    case Step.AfterTick:
                        if (game.isPaused) return Yield(game.PauseOver, Step.Check);
                        step = Step.Check;
                        break;
                    case Step.Check:
                        if (!game.Live(token)) return Stop();
                        j++;
                        step = Step.Loop;
                        break;
                    default:
                        return false;
                }
            }
        }

        private bool Yield(object wait, Step next)
        {
            Current = wait;
            step = next;
            return true;
        }

        private bool Stop()
        {
            step = Step.Done;
            Current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException("a ball wait starts again through Begin");
    }
}
