using System.Numerics;
using MerryDaub.Platform.Scene;

namespace MerryDaub.TestSupport;

/// <summary>
/// Steps a scene at 60 frames per second and clicks or drags nodes through the real pointer dispatch:
/// presses and releases go in as screen pixels at the node's centre, so backdrops, masks and the drag
/// threshold take part as they do for a player.
/// </summary>
public class SceneDriver(SceneTree scene)
{
    public const float FrameTime = 1f / 60f;

    public SceneTree Scene { get; } = scene;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Scene.Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least this much game time has passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameTime - 1e-6));

    public Node Node(string path) =>
        Scene.Find(path) ?? throw new InvalidOperationException($"no node at \"{path}\"");

    public Vector2 PixelOf(Node node) => Scene.Input.LayoutToPixel(node.WorldCenter);

    /// <summary>Press and release at the node's centre, one frame each.</summary>
    public void Click(string path) => Click(Node(path));

    public void Click(Node node)
    {
        var p = PixelOf(node);
        Scene.Input.PointerMove(p);
        Scene.Input.PointerDown(p);
        Frames(1);
        Scene.Input.PointerUp(p);
        Frames(1);
    }

    /// <summary>Press at the node's centre, move by <paramref name="pixels"/> in steps, release.</summary>
    public void Drag(Node node, Vector2 pixels, int steps = 6)
    {
        var start = PixelOf(node);
        Scene.Input.PointerDown(start);
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            Scene.Input.PointerMove(start + pixels * (i / (float)steps));
            Frames(1);
        }
        Scene.Input.PointerUp(start + pixels);
        Frames(1);
    }

    /// <summary>What the pointer would hit at the node's centre.</summary>
    public Node? HitAt(Node node) => Scene.Input.Raycast(node.WorldCenter);
}
