using MerryDaub.Platform.Scene;

namespace MerryDaub.UI;

/// <summary>
/// Sits on a dialog's backdrop and hides what the dialog covers but does not hide by itself (a popup beneath
/// that is larger than this one, a title under the wallet): one modal shows at a time. Whatever closes the
/// dialog, the hidden nodes come back when it goes, those that still exist.
/// </summary>
public sealed class Covering : Component
{
    private readonly List<Node> hidden = new();

    /// <summary>Hides <paramref name="node"/> while this dialog exists, if it shows now.</summary>
    public void Hide(Node? node)
    {
        if (node == null || !node.Exists || !node.ActiveSelf) return;
        node.SetActive(false);
        hidden.Add(node);
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < hidden.Count; i++)
            if (hidden[i].Exists) hidden[i].SetActive(true);
        hidden.Clear();
    }
}
