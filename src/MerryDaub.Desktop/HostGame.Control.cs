using System.Collections.Concurrent;
using System.Globalization;

namespace MerryDaub.Desktop;

// The developer control channel (--control): commands on standard input, run between frames.
public sealed partial class HostGame
{
    private ConcurrentQueue<string>? control;

    /// <summary>Reads developer commands from standard input on a thread of their own.</summary>
    private void StartControl()
    {
        control = new ConcurrentQueue<string>();
        var queue = control;
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null) queue.Enqueue(line.Trim());
        }) { IsBackground = true, Name = "control" };
        reader.Start();
    }

    private void RunCommand(string command)
    {
        if (command.StartsWith("shot ", StringComparison.Ordinal)) pendingShot = command[5..].Trim();
        else if (command == "quit") ExitNow();
        else if (command.StartsWith("answer ", StringComparison.Ordinal)) ArmAnswer(command[7..].Trim());
        else if (command == "status")
        {
            // The texture counts show whether pictures shown for a while (the cross-promotion banner) are freed again.
            Console.Out.WriteLine("status " + (game?.StatusLine() ?? "none") + " frame=" + scene.FrameCount.ToString(CultureInfo.InvariantCulture)
                + " textures=" + resources.Textures.Count.ToString(CultureInfo.InvariantCulture)
                + " gpu_textures=" + (renderer?.LoadedTextures ?? 0).ToString(CultureInfo.InvariantCulture)
                // Frames drawn and game time: both stand still while the game rests.
                + " drawn=" + framesPresented.ToString(CultureInfo.InvariantCulture)
                + " time=" + scene.Time.ToString("0.###", CultureInfo.InvariantCulture)
                + " focus_in=" + (IsActive ? "1" : "0"));
            Console.Out.Flush();
        }
        else if (command.StartsWith("chips ", StringComparison.Ordinal)
            && int.TryParse(command.AsSpan(6), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int delta) && game != null)
        {
            // Changes the wallet and saves it as a payout does; the kill tests save in a loop with it.
            game.AddChips(delta);
            game.SaveCash(true);
            Console.Out.WriteLine("wallet " + game.chip.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        else if (command.StartsWith("pad ", StringComparison.Ordinal)) RunPadCommand(command[4..].Trim());
        else if (command.StartsWith("history ", StringComparison.Ordinal) && HistoryLines(command.AsSpan(8)) is var (from, count) && count > 0)
        {
            // Adds numbered lines to the rounds history as rounds do, each the length of a round's closing line;
            // the kill tests append in a loop with it.
            killTestHistory ??= new Storage.RoundHistory(folders.Data, log);
            for (int n = from; n < from + count; n++)
            {
                if (!killTestHistory.Append(string.Create(CultureInfo.InvariantCulture, $"2026-12-26T00:00:00Z round=0 line={n} {HistoryPadding}"))) break;
                Console.Out.WriteLine("history " + n.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
        }
        else log($"control: unknown command \"{command}\"");
    }

    private VirtualPad? virtualPad;

    // A tap's button and the frames it is still held: counted in the game's frames, not the test's wall clock, so
    // a busy machine cannot stretch a tap into a held button that repeats.
    private string? tapped;
    private int tapFramesLeft;
    private const int TapFrames = 4;

    /// <summary>
    /// "attach", "detach", a button or axis and its value, or "NAME tap" (down for four frames, then up, answered
    /// "pad tapped"): SDL's own virtual pad, for the window tests.
    /// </summary>
    private void RunPadCommand(string args)
    {
        string answer;
        if (args == "attach")
        {
            string error = "";
            virtualPad ??= VirtualPad.Attach(out error);
            answer = virtualPad != null ? "pad attached" : "pad refused " + error;
        }
        else if (args == "detach")
        {
            EndTap();
            virtualPad?.Detach();
            virtualPad = null;
            answer = "pad detached";
        }
        else if (args.EndsWith(" tap", StringComparison.Ordinal) && virtualPad != null)
        {
            EndTap();
            var name = args[..^4].Trim();
            if (virtualPad.Set(name, "1"))
            {
                tapped = name;
                tapFramesLeft = TapFrames;
                return;
            }
            answer = "pad refused " + args;
        }
        else
        {
            var parts = args.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            answer = parts.Length == 2 && virtualPad != null && virtualPad.Set(parts[0], parts[1]) ? "pad set" : "pad refused " + args;
        }
        Console.Out.WriteLine(answer);
        Console.Out.Flush();
    }

    private Storage.RoundHistory? killTestHistory;

    private static readonly string HistoryPadding = "pad=" + new string('x', 600);

    /// <summary>"FROM COUNT" of a history command, or (0, 0).</summary>
    private static (int from, int count) HistoryLines(ReadOnlySpan<char> args)
    {
        int space = args.IndexOf(' ');
        if (space < 0) return (0, 0);
        return int.TryParse(args[..space], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
            && int.TryParse(args[(space + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count <= 100_000
            ? (from, count) : (0, 0);
    }

    private void RunCommands()
    {
        if (control == null) return;
        if (tapped != null && --tapFramesLeft <= 0) EndTap();
        while (control.TryDequeue(out var command)) RunCommand(command);
    }

    /// <summary>Lets go of the tapped button, if one is down.</summary>
    private void EndTap()
    {
        if (tapped == null) return;
        virtualPad?.Set(tapped, "0");
        tapped = null;
        Console.Out.WriteLine("pad tapped");
        Console.Out.Flush();
    }
}
