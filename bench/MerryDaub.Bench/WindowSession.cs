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
    private string window = "";
    private volatile string phase = "start";

    public WindowSession(BenchDisplay display, string dll)
    {
        this.display = display;
        twin = new GameHarness(seed: Seed, screen: Platform.Services.ScreenInfo.Full(Width, Height, Dpi));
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
            if (e.Data == null || !e.Data.StartsWith("stats ", StringComparison.Ordinal)) return;
            var f = Parse(e.Data);
            lock (lines) lines.Add((phase, f));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Game G => twin.Game;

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
        var p = twin.PixelOf(node);
        Tool("xdotool", "mousemove", "--window", window, ((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture),
            ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture));
        Tool("xdotool", "click", "1");
        var q = twin.Scene.Input;
        q.PointerMove(p);
        q.PointerDown(p);
        twin.Frames(1);
        q.PointerUp(p);
        twin.Frames(1);
    }

    public Node Node(string path) => twin.Node(path);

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

    private string Tool(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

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
        twin.Dispose();
        data.Dispose();
    }
}
