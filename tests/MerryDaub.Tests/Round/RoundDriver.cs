using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Round;

/// <summary>One ball as it reached the stand: the frame it appeared on and its code.</summary>
public readonly record struct CalledBall(long Frame, int Code);

/// <summary>
/// Plays rounds through the screens: picks cards and bet, PLAY, START, taps cells through the pointer dispatch
/// (turning the card pages with their buttons) and records the frame every ball reaches the stand.
/// </summary>
public sealed class RoundDriver : IDisposable
{
    public RoundDriver(int seed = 11, IRandomSource? randomSource = null, string? settingsJson = null, string? dataFolder = null,
        ScreenInfo? screen = null, string? language = null)
    {
        H = new GameHarness(seed, randomSource: randomSource, settingsJson: settingsJson, dataFolder: dataFolder, screen: screen,
            language: language);
        H.Frames(1);
    }

    public GameHarness H { get; }
    public Game G => H.Game;
    public long Frame => H.Scene.FrameCount;

    /// <summary>Frame on which START charged the round; −1 before.</summary>
    public long StartFrame { get; private set; } = -1;

    /// <summary>Frame on which the results appeared; −1 before.</summary>
    public long EndFrame { get; private set; } = -1;

    public List<CalledBall> Calls { get; } = new();

    /// <summary>The calling order as it stood when the round started (pool first).</summary>
    public List<int> Order { get; } = new();

    /// <summary>Which called numbers the player taps; all of them unless told otherwise.</summary>
    public Func<int, bool> Daubs { get; set; } = _ => true;

    /// <summary>Whether the driver taps cells after each call.</summary>
    public bool AutoDaub { get; set; } = true;

    private Node? lastBall;
    private bool wasStarting;

    public void Dispose() => H.Dispose();

    /// <summary>Chooses the number of cards and the bet with the main view's controls.</summary>
    public void Choose(int cards, int bet)
    {
        H.Click(G.Home!.CardOption(cards - 1).Node);
        while (G.bet > bet) H.Click(G.Home!.BetDownButton.Node);
        while (G.bet < bet) H.Click(G.Home!.BetUpButton.Node);
        Assert.Equal(cards, G.card);
        Assert.Equal(bet, G.bet);
    }

    /// <summary>PLAY opens the booster popup; <paramref name="pick"/> may change the picks before START.</summary>
    public void PlayAndStart(Action<Game>? pick = null)
    {
        Click(G.Home!.PlayButton);
        pick?.Invoke(G);
        Click(G.OpenBoosters!.StartButton);
    }

    public void Click(string path) => Click(H.Node(path));

    public void Click(Node node)
    {
        var p = H.PixelOf(node);
        H.Scene.Input.PointerMove(p);
        H.Scene.Input.PointerDown(p);
        Step();
        H.Scene.Input.PointerUp(p);
        Step();
    }

    /// <summary>One frame, watching for the round's start, every new ball and the results.</summary>
    public void Step()
    {
        H.Frames(1);
        var g = G;
        if (g.isStarting && !wasStarting)
        {
            StartFrame = Frame;
            Calls.Clear();
            Order.Clear();
            Order.AddRange(g.balls_pool);
            lastBall = null;
            EndFrame = -1;
        }
        wasStarting = g.isStarting;
        if (g.balls.Count > 0 && g.balls[^1] != lastBall)
        {
            lastBall = g.balls[^1];
            int code = Calls.Count < Order.Count ? Order[Calls.Count] : g.balls_called.Count > 0 ? g.balls_called[^1] : 0;
            Calls.Add(new CalledBall(Frame, code));
            if (AutoDaub && code is >= 1 and <= 75 && Daubs(code)) DaubEverywhere(code);
        }
        if (EndFrame < 0 && g.OpenResults != null) EndFrame = Frame;
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void Seconds(double s) => Steps((int)Math.Ceiling(s * 60 - 1e-6));

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public void Until(Func<bool> done, double limitSeconds = 400)
    {
        int limit = (int)(limitSeconds * 60);
        for (int i = 0; i < limit && !done(); i++) Step();
        Assert.True(done(), "the round did not get there in time");
    }

    /// <summary>Taps the number's cell on every card that holds it, turning to the card's page first.</summary>
    public void DaubEverywhere(int number)
    {
        var g = G;
        for (int c = 0; c < g.card; c++)
            for (int x = 0; x < 5; x++)
                for (int y = 0; y < 5; y++)
                    if (g.numbers_cell[c, x, y] == number && !g.cells[c][x, y].isMarked) Tap(c, x, y);
    }

    /// <summary>Taps one cell through the pointer, on its card's page.</summary>
    public void Tap(int c, int x, int y)
    {
        ShowPage(c + 1);
        Click(G.cells[c][x, y].Node);
    }

    public void ShowPage(int page)
    {
        var paging = G.Board.Paging;
        while (paging.CurrentPage() != page || paging._lerp)
        {
            if (!paging._lerp)
                Click(paging.CurrentPage() < page ? paging.NextButton!.Node : paging.PrevButton!.Node);
            else Step();
        }
    }

    public void PressNextBall() => Click(G.Board.NextBallButton);

    public int Pref(string key) => G.prefs.GetInt(key, 0);

    /// <summary>Complete lines of a card counted from its daubed cells.</summary>
    public static int LinesOf(Func<int, int, bool> marked)
    {
        int lines = 0;
        for (int i = 0; i < 5; i++)
        {
            bool row = true, col = true;
            for (int j = 0; j < 5; j++)
            {
                row &= marked(j, i);
                col &= marked(i, j);
            }
            if (row) lines++;
            if (col) lines++;
        }
        bool d1 = true, d2 = true;
        for (int i = 0; i < 5; i++)
        {
            d1 &= marked(i, i);
            d2 &= marked(i, 4 - i);
        }
        return lines + (d1 ? 1 : 0) + (d2 ? 1 : 0);
    }

    public static readonly int[] PayRate = [0, 2, 5, 20, 100];

    /// <summary>The label text of a node found by path under the game view's results.</summary>
    public static string Text(Node node) => node.GetComponent<Label>()?.Text ?? "";
}
