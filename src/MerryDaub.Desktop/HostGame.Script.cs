using System.Globalization;
using System.Numerics;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Desktop;

// The screen script (MERRYDAUB_DEV_SCRIPT=FILE): taps, keys and screenshots at fixed frames of game time, offscreen.
public sealed partial class HostGame
{
    private string[]? script;
    private int scriptLine;
    private int scriptWait;
    private Vector2? scriptRelease;
    private bool scriptShotDue;
    private int scriptErrors;

    private bool Scripted => options.ScriptFile != null;

    private void LoadScript()
    {
        if (options.ScriptFile != null) script = File.ReadAllLines(options.ScriptFile);
    }

    /// <summary>
    /// Runs the script's lines due this frame; false while a screenshot waits for its draw, when the scene must
    /// not step (a slow machine may update twice before it draws).
    /// </summary>
    private bool RunScript()
    {
        if (script == null) return true;
        if (scriptShotDue) return false;
        if (scriptRelease is { } up)
        {
            scene.Input.PointerUp(up);
            scriptRelease = null;
            return true;
        }
        if (scriptWait > 0) { scriptWait--; return true; }
        while (scriptLine < script.Length)
        {
            string line = script[scriptLine++].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOf(' ');
            string verb = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            switch (verb)
            {
                case "wait":
                    if (!double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || s < 0) { ScriptError(line); continue; }
                    // This frame is the first of the wait.
                    scriptWait = Math.Max(0, (int)Math.Ceiling(s / FrameSeconds - 1e-6) - 1);
                    return true;
                case "tap":
                    if (ScriptPoint(rest) is not { } at) { ScriptError(line); continue; }
                    scene.Input.PointerMove(at);
                    scene.Input.PointerDown(at);
                    scriptRelease = at;
                    return true;
                case "key":
                    if (!Enum.TryParse<Platform.Input.Key>(rest, out var key)) { ScriptError(line); continue; }
                    scene.Keys.KeyDown(key);
                    return true;
                case "shot":
                    pendingShot = rest;
                    scriptShotDue = true;
                    return false;
                case "nodes":
                    // For writing scripts: where every showing node is.
                    foreach (var root in scene.Roots) LogNodes(root, root.Name);
                    continue;
                case "close":
                    // As the window's close button: a round in play asks first.
                    Exit();
                    return true;
                case "quit":
                    scriptLine = script.Length;
                    break;
                default:
                    ScriptError(line);
                    continue;
            }
        }
        ExitCode = scriptErrors == 0 ? ExitCodes.Ok : ExitCodes.Failure;
        ExitNow();
        return false;
    }

    private void ScriptShotTaken() => scriptShotDue = false;

    // A script draws only the frames it saves: drawing changes nothing in the game, and is most of a frame's time.
    protected override bool BeginDraw() => (!Scripted || scriptShotDue || !firstFramePresented) && base.BeginDraw();

    private void ScriptError(string line)
    {
        scriptErrors++;
        log($"script: cannot do \"{line}\" at frame {scene.FrameCount}");
    }

    /// <summary>"X Y" in screen pixels, or the name of a node showing now (the topmost root's first, depth first).</summary>
    private Vector2? ScriptPoint(string target)
    {
        var parts = target.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            return new Vector2(x, y);
        if (target.Contains('/'))
            return scene.Find(target) is { ActiveInHierarchy: true } found ? scene.Input.LayoutToPixel(found.WorldCenter) : null;
        for (int i = scene.Roots.Count - 1; i >= 0; i--)
            if (ActiveNamed(scene.Roots[i], target) is { } node) return scene.Input.LayoutToPixel(node.WorldCenter);
        return null;
    }

    private void LogNodes(Node node, string path)
    {
        if (!node.ActiveSelf) return;
        var p = scene.Input.LayoutToPixel(node.WorldCenter);
        log(string.Create(CultureInfo.InvariantCulture, $"script: node {path} at {p.X:0} {p.Y:0}"));
        for (int i = 0; i < node.ChildCount; i++) LogNodes(node.GetChild(i), path + "/" + node.GetChild(i).Name);
    }

    private static Node? ActiveNamed(Node node, string name)
    {
        if (!node.ActiveSelf) return null;
        if (node.Name == name) return node;
        for (int i = 0; i < node.ChildCount; i++)
            if (ActiveNamed(node.GetChild(i), name) is { } found) return found;
        return null;
    }
}
