using System.Globalization;
using MerryDaub.Platform.Scene;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The real game in a window on its own Xvfb display, with its own data folder and control channel, and a headless
/// twin at the window's size that says where each node lands. Disposed in the reverse order of making: the game,
/// the twin, the data folder, the display.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private readonly XvfbDisplay display;
    private readonly TempFolder data;
    private readonly GameLayout? layout;
    private readonly HostRun? game;

    /// <param name="seed">Given to both games; with none the window's game takes its own and the twin seed 1.</param>
    /// <param name="twinSeed">The twin's, where it is not the window's.</param>
    /// <param name="prepare">Writes into the data folder before the game starts.</param>
    /// <param name="extraArgs">More of the window game's command line (--lang de).</param>
    public WindowSession(int width, int height, int? seed = null, string? settingsJson = null,
        IDictionary<string, string?>? env = null, Action<string>? prepare = null, int? twinSeed = null, IReadOnlyList<string>? extraArgs = null)
    {
        Size = WindowShapes.Size(width, height);
        display = XvfbDisplay.Start();
        data = new TempFolder();
        try
        {
            prepare?.Invoke(data.Path);
            layout = new GameLayout(width, height, seed: twinSeed ?? seed ?? 1, settingsJson: settingsJson);
            List<string> args = ["--window", Size, "--dpi", "160"];
            if (seed is { } s) args.AddRange(["--seed", s.ToString(CultureInfo.InvariantCulture)]);
            args.AddRange(["--data-dir", data.Path, "--control"]);
            if (extraArgs != null) args.AddRange(extraArgs);
            game = HostRun.Start(args, display.Name, env);
            Window = XDoTool.WaitForWindow(display.Name, game, Wait);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string Size { get; }
    public string Display => display.Name;
    public string Window { get; } = "";
    public string DataFolder => data.Path;
    public HostRun Game => game!;
    public GameLayout Layout => layout!;
    public GameHarness Twin => Layout.Harness;
    public Game G => Twin.Game;

    /// <summary>Gives the window the keyboard.</summary>
    public void Focus() => XDoTool.Run(Display, "windowfocus", "--sync", Window);

    public (int x, int y) PixelOf(Node node) => Layout.PixelOf(node);

    /// <summary>Clicks the node in the window only.</summary>
    public void ClickWindow(Node node)
    {
        var (x, y) = Layout.PixelOf(node);
        XDoTool.ClickAt(Display, Window, x, y);
    }

    /// <summary>Clicks the node in the window and in the twin.</summary>
    public void Click(Node node)
    {
        ClickWindow(node);
        Twin.Click(node);
    }

    public void Click(string root, string name) => Click(Layout.Named(root, name));

    // Held a little: the game reads the keyboard once a frame.
    public void Key(string key) => XDoTool.Run(Display, "key", "--delay", "60", key);

    public string Field(string name) => Game.StatusField(name, Wait);

    public void WaitFor(string name, string value) => Game.WaitForStatus(name, value, Wait);

    /// <summary>
    /// Presses Tab and waits until the ring has moved: read while keys are still queued, the focus could pass a
    /// button between two reads, and a loop looking for it would go round without ever seeing it.
    /// </summary>
    public void Tab()
    {
        string before = Field("focus");
        Key("Tab");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (Field("focus") == before && DateTime.UtcNow < until) Thread.Sleep(20);
    }

    public void Dispose()
    {
        game?.Dispose();
        layout?.Dispose();
        data.Dispose();
        display.Dispose();
    }
}
