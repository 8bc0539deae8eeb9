using System.Numerics;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// Where the game's nodes land on a screen: the same game built headless at the window's size tells a window
/// test which pixel to click or to look at.
/// </summary>
public sealed class GameLayout : IDisposable
{
    private readonly GameHarness harness;

    public GameLayout(int width, int height, float dpi = 160, int seed = 1, string? settingsJson = null)
    {
        harness = new GameHarness(seed: seed, screen: ScreenInfo.Full(width, height, dpi), settingsJson: settingsJson);
        harness.Frames(1);
    }

    public GameHarness Harness => harness;

    /// <summary>The first node of that name under a root, depth first.</summary>
    public Node Named(string root, string name) =>
        Search(harness.Node(root), name) ?? throw new InvalidOperationException($"no node \"{name}\" under {root}");

    public (int x, int y) PixelOf(Node node)
    {
        Vector2 p = harness.PixelOf(node);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    public (int x, int y) PixelOf(string root, string name) => PixelOf(Named(root, name));

    /// <summary>The first node of that name in a subtree, depth first.</summary>
    public static Node? Search(Node node, string name)
    {
        if (node.Name == name) return node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var found = Search(node.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    public void Dispose() => harness.Dispose();
}
