using MerryDaub.Platform.Scene;

namespace MerryDaub.Sandbox.Notifications;

/// <summary>Keeps the permission question the last (topmost) overlay while it waits for an answer.</summary>
internal sealed class PromptOnTop : Component
{
    protected internal override void Update(float dt)
    {
        var parent = Node.Parent;
        if (parent == null) return;
        var children = parent.Children;
        if (children[children.Count - 1] != Node) Node.SetAsLastSibling();
    }
}
