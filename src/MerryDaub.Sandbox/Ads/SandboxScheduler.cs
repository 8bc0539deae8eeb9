using MerryDaub.Platform.Scene;

namespace MerryDaub.Sandbox.Ads;

/// <summary>
/// Runs the desktop ad networks' delayed answers on the UI thread, in game time (so nothing answers while the
/// game is in the background). A delay of zero or less answers inside the call, as a network that has the
/// answer at hand does.
/// </summary>
public sealed class SandboxScheduler : Component
{
    public const string NodeName = "Ad Sandbox";

    private readonly List<(double due, Action action)> pending = new();

    /// <summary>The scheduler of the scene's overlay root, made on first use.</summary>
    public static SandboxScheduler For(SceneTree scene)
    {
        var root = scene.Overlays;
        var node = root.Find(NodeName);
        if (node == null)
        {
            node = new Node(NodeName);
            node.SetParent(root);
            node.SetAsFirstSibling();
        }
        return node.GetComponent<SandboxScheduler>() ?? node.AddComponent<SandboxScheduler>();
    }

    public void After(float seconds, Action action)
    {
        if (seconds <= 0) { action(); return; }
        pending.Add((Node.Scene!.Time + seconds, action));
    }

    protected internal override void Update(float dt)
    {
        if (pending.Count == 0) return;
        double now = Node.Scene!.Time + 1e-6;
        for (int i = 0; i < pending.Count;)
        {
            if (pending[i].due <= now)
            {
                var action = pending[i].action;
                pending.RemoveAt(i);
                action();
            }
            else i++;
        }
    }
}
