using MerryDaub.Platform.Scene;
using MerryDaub.TestSupport;

namespace MerryDaub.Bench;

/// <summary>
/// A round played headless the way a player plays it: cards and bet chosen with the main view's controls,
/// PLAY, START, every called number tapped on every card through the pointer, the card pages turned with
/// their buttons. The end countdown and the results come at their own pace.
/// </summary>
public sealed class HeadlessRound : IDisposable
{
    public const string PlayPath = "MainView/Main Panel/SafeArea/Table/PLAY";
    public const string StartPath = "MainView/Boosters/START";

    private readonly List<int> order = new();
    private Node? lastBall;
    private int calls;

    public HeadlessRound(int seed)
    {
        H = new GameHarness(seed);
        H.Frames(1);
    }

    public GameHarness H { get; }
    public Game G => H.Game;

    /// <summary>Whether called numbers are tapped on the cards.</summary>
    public bool AutoDaub { get; set; } = true;

    public int Calls => calls;

    public bool ResultsShown => G.gameView.Find("Results") != null;

    public void Dispose() => H.Dispose();

    /// <summary>Cards and bet from the main view, PLAY, the boosters picked, START.</summary>
    public void Start(int cards, int bet, bool allBoosters)
    {
        Click(G.Home!.CardOption(cards - 1).Node);
        while (G.bet > bet) Click(G.Home!.BetDownButton.Node);
        while (G.bet < bet) Click(G.Home!.BetUpButton.Node);
        Click(H.Node(PlayPath));
        if (allBoosters)
        {
            Array.Fill(G.boosters, true);
            G.booster_free = -1;
        }
        else Array.Clear(G.boosters);
        Click(H.Node(StartPath));
        // The calling order as the round drew it: the pool first, then the extra balls.
        order.Clear();
        order.AddRange(G.balls_pool);
    }

    /// <summary>Plays on until the results show; the number of frames it took.</summary>
    public long PlayToResults(int frameLimit = 60 * 1200)
    {
        long first = H.Scene.FrameCount;
        while (!ResultsShown && H.Scene.FrameCount - first < frameLimit) Step();
        return H.Scene.FrameCount - first;
    }

    /// <summary>One frame; a new ball on the stand is tapped wherever it is on the cards.</summary>
    public void Step()
    {
        H.Frames(1);
        var g = G;
        if (g.balls.Count == 0 || g.balls[^1] == lastBall) return;
        lastBall = g.balls[^1];
        int code = calls < order.Count ? order[calls] : g.balls_called.Count > 0 ? g.balls_called[^1] : 0;
        calls++;
        if (AutoDaub && code is >= 1 and <= 75) DaubEverywhere(code);
    }

    private void DaubEverywhere(int number)
    {
        var g = G;
        for (int c = 0; c < g.card; c++)
            for (int x = 0; x < 5; x++)
                for (int y = 0; y < 5; y++)
                    if (g.numbers_cell[c, x, y] == number && !g.cells[c][x, y].isMarked)
                    {
                        ShowPage(c + 1);
                        Click(g.cells[c][x, y].Node);
                    }
    }

    private void ShowPage(int page)
    {
        var paging = G.Board.Paging;
        for (int guard = 0; guard < 600 && (paging.CurrentPage() != page || paging._lerp); guard++)
        {
            if (!paging._lerp)
                Click(paging.CurrentPage() < page ? paging.NextButton!.Node : paging.PrevButton!.Node);
            else H.Frames(1);
        }
    }

    private void Click(Node node)
    {
        var p = H.PixelOf(node);
        H.Scene.Input.PointerMove(p);
        H.Scene.Input.PointerDown(p);
        H.Frames(1);
        H.Scene.Input.PointerUp(p);
        H.Frames(1);
    }
}
