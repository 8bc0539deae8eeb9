using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.UI;

/// <summary>
/// Hides some of the game's nodes while a platform overlay (the store's sheet, a consent form, a service
/// screen) shows above them, where they would peek out around it or tell of something not yet happening.
/// It looks again only when the overlay layer says an overlay opened or closed, never frame by frame, and
/// even while its own node is hidden, so what it hides is right the moment that node shows again.
/// </summary>
public sealed class UnderOverlays : Component
{
    private readonly List<Node> nodes = new();
    private readonly Action onOverlaysChanged;
    private SceneTree? scene;
    private bool covered;

    public UnderOverlays() => onOverlaysChanged = OnOverlaysChanged;

    public void Add(Node node)
    {
        nodes.Add(node);
        if (covered) node.SetActive(false);
    }

    protected override void Start()
    {
        scene = Node.Scene;
        if (scene != null) scene.OverlaysChanged += onOverlaysChanged;
        Apply(OverlayShowing());
    }

    protected override void OnDestroy()
    {
        if (scene != null) scene.OverlaysChanged -= onOverlaysChanged;
        scene = null;
    }

    private void OnOverlaysChanged()
    {
        if (!Exists) return;
        bool showing = OverlayShowing();
        if (showing != covered) Apply(showing);
    }

    private void Apply(bool showing)
    {
        covered = showing;
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Exists) nodes[i].SetActive(!showing);
    }

    /// <summary>Whether an overlay covers the whole screen: the banner, the focus ring and the helpers do not.</summary>
    private bool OverlayShowing()
    {
        var scene = Node.Scene;
        var overlays = scene?.FindRoot(SceneTree.OverlaysRootName);
        if (scene == null || overlays == null) return false;
        var screen = scene.LayoutSize;
        for (int i = 0; i < overlays.ChildCount; i++)
        {
            var o = overlays.GetChild(i);
            if (!o.ActiveSelf) continue;
            if (Backdrop(o, screen)) return true;
            // A form's own node may hold its backdrop as a child.
            for (int k = 0; k < o.ChildCount; k++)
                if (Backdrop(o.GetChild(k), screen)) return true;
        }
        return false;
    }

    private static bool Backdrop(Node n, System.Numerics.Vector2 screen) =>
        n.ActiveSelf && n.Size.X >= screen.X - 1 && n.Size.Y >= screen.Y - 1 && n.GetComponent<Graphic>() is { Enabled: true, RaycastTarget: true };
}
