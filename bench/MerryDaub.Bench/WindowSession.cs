using System.Diagnostics;
using System.Globalization;
using MerryDaub.Platform.Scene;
using MerryDaub.TestSupport;

namespace MerryDaub.Bench;

/// <summary>
/// The game in its window with --stats and --control, clicked with xdotool where the same game built headless
/// at the same size puts each button. Every statistics line is kept with the phase the driver was in.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public const int Width = 640, Height = 1136, Dpi = 160, Seed = 17;

    private readonly Process process;
    private readonly BenchDisplay display;
    private readonly TempFolder data = new();
    private readonly GameHarness twin;
    private readonly List<(string phase, Dictionary<string, double> fields)> lines = new();
    private readonly System.Text.StringBuilder stderr = new();
    private readonly System.Collections.Concurrent.BlockingCollection<string> statuses = new();
    private readonly System.Collections.Concurrent.BlockingCollection<string> answers = new();
    private string window = "";
    private volatile string phase = "start";

    /// <summary>The game in its window; <paramref name="returning"/> starts it as a player back after the daily
    /// spin came due (the wheel turns at once rather than after an ad).</summary>
    public WindowSession(BenchDisplay display, string dll, bool returning = false)
    {
        this.display = display;
        if (returning)
            using (var prefs = new Platform.Storage.SecurePrefs(data.Path))
            {
                prefs.SetInt("OpenCount", 1);
                prefs.SetString("daily", Platform.Storage.StoredTime.ToText(DateTime.UtcNow.AddHours(-1)));
            }
        // The twin has the store the game ships with, so that the shop lays its rows out as the window does.
        twin = new GameHarness(seed: Seed, screen: Platform.Services.ScreenInfo.Full(Width, Height, Dpi),
            settingsJson: ShippedSettings.WithStore());
        twin.Frames(1);
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[] { dll, "--window", $"{Width}x{Height}", "--dpi", Dpi.ToString(CultureInfo.InvariantCulture),
                     "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data.Path, "--stats", "--control" })
            psi.ArgumentList.Add(a);
        display.Apply(psi);
        // No first-start questions (notifications, ad consent, sign-in) over the screens measured.
        psi.Environment["MERRYDAUB__NOTIFICATIONS__PERMISSION"] = "denied";
        psi.Environment["MERRYDAUB__CONSENT__REQUIRED"] = "false";
        psi.Environment["MERRYDAUB__GAMES__SIGNIN"] = "canceled";
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.StartsWith("status ", StringComparison.Ordinal)) statuses.Add(e.Data);
            if (e.Data != null && e.Data.StartsWith("answer ", StringComparison.Ordinal)) answers.Add(e.Data);
            if (e.Data == null || !e.Data.StartsWith("stats ", StringComparison.Ordinal)) return;
            var f = Parse(e.Data);
            lock (lines) lines.Add((phase, f));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Game G => twin.Game;

    /// <summary>Clicks where the twin has the node, in the window only.</summary>
    private System.Numerics.Vector2 ClickWindow(Node node)
    {
        var p = twin.PixelOf(node);
        Tool("xdotool", "mousemove", "--window", window, ((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture),
            ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture));
        Tool("xdotool", "click", "1");
        return p;
    }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    public static Dictionary<string, double> Parse(string line)
    {
        var f = new Dictionary<string, double>();
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && double.TryParse(part.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                f[part[..eq]] = v;
        }
        return f;
    }

    public void WaitForWindow(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited) throw new InvalidOperationException("the game exited before its window appeared:\n" + Stderr);
            if (Stderr.Contains(TimedRun.FirstFrameLine))
            {
                var ids = Tool("xdotool", "search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture));
                var first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (first.Length > 0) { window = first[0]; return; }
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window did not appear:\n" + Stderr);
    }

    /// <summary>Starts a new phase: the statistics lines from now on belong to it.</summary>
    public void Phase(string name, double seconds)
    {
        phase = name;
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>Clicks the node in the window and in the headless twin.</summary>
    public void Click(Node node)
    {
        var p = ClickWindow(node);
        var q = twin.Scene.Input;
        q.PointerMove(p);
        q.PointerDown(p);
        twin.Frames(1);
        q.PointerUp(p);
        twin.Frames(1);
    }

    public Node Node(string path) => twin.Node(path);

    /// <summary>The first node of that name under a root of the twin, depth first.</summary>
    public Node? Named(string root, string name) => Search(twin.Node(root), name);

    private static Node? Search(Node node, string name)
    {
        if (node.Name == name) return node;
        for (int i = 0; i < node.ChildCount; i++)
            if (Search(node.GetChild(i), name) is { } found) return found;
        return null;
    }

    public GameHarness Twin => twin;

    /// <summary>The game's own status fields (its control channel's status line).</summary>
    public Dictionary<string, string> Status()
    {
        while (statuses.TryTake(out _)) { }
        process.StandardInput.WriteLine("status");
        process.StandardInput.Flush();
        var f = new Dictionary<string, string>();
        if (!statuses.TryTake(out var line, TimeSpan.FromSeconds(10))) return f;
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0) f[part[..eq]] = part[(eq + 1)..];
        }
        return f;
    }

    /// <summary>
    /// Clicks the node and returns the frames the game took to show the click in its status field (the game's
    /// "answer" command); null when the field never changed or the game did not say.
    /// </summary>
    public int? Answer(Node node, string field)
    {
        while (answers.TryTake(out _)) { }
        process.StandardInput.WriteLine("answer " + field);
        process.StandardInput.Flush();
        // Taken between two frames: a few frames make sure the press comes after it.
        Thread.Sleep(100);
        Click(node);
        if (!answers.TryTake(out var line, TimeSpan.FromSeconds(10))) return null;
        var parts = line.Split(' ');
        return parts.Length == 3 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) ? frames : null;
    }

    /// <summary>Waits until the game's status shows the field at that value; false after the timeout.</summary>
    public bool Until(string field, string value, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (Status().GetValueOrDefault(field) == value) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>
    /// Clicks the node in the twin once and in the window until the game's status shows the field at that value
    /// (a button still fading in is clicked again); false when it never does.
    /// </summary>
    public bool ClickUntil(Node? node, string field, string value)
    {
        if (node == null) return false;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            if (attempt == 0) Click(node);
            else ClickWindow(node);
            if (Until(field, value, 4)) return true;
        }
        return false;
    }

    /// <summary>A key pressed in the window, and in the twin when it is given the same key.</summary>
    public void Key(string key, Platform.Input.Key? twinKey = null)
    {
        Tool("xdotool", "key", "--window", window, key);
        if (twinKey is not { } k) return;
        twin.Scene.Keys.KeyDown(k);
        twin.Frames(30);
    }

    /// <summary>Has the game save a screenshot of its next frame, and waits for it.</summary>
    public void Shot(string file)
    {
        process.StandardInput.WriteLine("shot " + file);
        process.StandardInput.Flush();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && !Stderr.Contains("saved to " + file)) Thread.Sleep(50);
    }

    /// <summary>The statistics lines of a phase, without the first of each phase (it spans the change).</summary>
    public List<Dictionary<string, double>> Lines(string name)
    {
        lock (lines) return lines.Where(l => l.phase == name).Skip(1).Select(l => l.fields).ToList();
    }

    private string Tool(string tool, params string[] args) => display.Run(tool, args);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.StandardInput.WriteLine("quit");
                process.StandardInput.Flush();
                if (!process.WaitForExit(10000)) process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException) { }
        process.Dispose();
        statuses.Dispose();
        answers.Dispose();
        twin.Dispose();
        data.Dispose();
    }
}
