using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.UI;

/// <summary>
/// While a pad is in use, a round badge at the top right corner of the button each pad button presses: a
/// green "A" on the ringed button, a red "B" on the closing one (or pause). Drawn over the overlays, as the
/// focus ring is, and made only once a pad is first used.
/// </summary>
public sealed class PadHints : Component
{
    public const string RootName = "Pad Hints";

    /// <summary>The badge's diameter in layout units.</summary>
    public const float Size = 40;

    private static readonly Color AGreen = Color.FromBytes(70, 170, 60);
    private static readonly Color BRed = Color.FromBytes(215, 55, 55);

    private Game game = null!;
    private Node? root;
    private Node? a, b;

    internal static PadHints Attach(Game game)
    {
        var hints = game.Node.AddComponent<PadHints>();
        hints.game = game;
        return hints;
    }

    /// <summary>The badges' node, once a pad has been used.</summary>
    public Node? Root => root;

    protected override void Update(float dt)
    {
        var scene = Node.Scene;
        if (scene == null) return;
        var keys = scene.Keys;
        if (!keys.PadInUse)
        {
            if (root != null && root.ActiveSelf) root.SetActive(false);
            return;
        }
        if (root == null || !root.Exists) Build(scene.Overlays);
        KeepOnTop(scene.Overlays);
        if (!root!.ActiveSelf) root.SetActive(true);
        Place(scene, a!, keys.Focused);
        // One badge a button: when the ringed button is also the closing one, A says it.
        var back = keys.BackTarget;
        Place(scene, b!, back == keys.Focused ? null : back);
    }

    // Above every overlay but the focus ring, which puts itself last: neither moves once both are in place.
    private void KeepOnTop(Node overlays)
    {
        int last = overlays.ChildCount - 1, at = root!.SiblingIndex;
        if (at == last || (at == last - 1 && overlays.GetChild(last).Name == KeyboardDispatcher.RingName)) return;
        root.SetAsLastSibling();
    }

    private static void Place(SceneTree scene, Node badge, Node? button)
    {
        if (button == null || !button.Exists) { if (badge.ActiveSelf) badge.SetActive(false); return; }
        var m = button.WorldMatrix;
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        var corner = button.WorldCenter + new Vector2(button.Size.X * sx, button.Size.Y * sy) * 0.5f;
        // Kept inside the window, like the ring.
        var half = scene.LayoutSize * 0.5f - new Vector2(Size * 0.5f);
        var at = Vector2.Clamp(corner - new Vector2(Size * 0.25f), -half, half);
        var pos = new Vector3(at, 0);
        if (badge.LocalPosition != pos) badge.LocalPosition = pos;
        if (!badge.ActiveSelf) badge.SetActive(true);
    }

    private void Build(Node overlays)
    {
        root = new Node(RootName);
        root.SetParent(overlays);
        a = Badge(root, "A", AGreen);
        b = Badge(root, "B", BRed);
    }

    // A dark rim, the face in the button's colour, and the pad button's letter in the game's caption font.
    private Node Badge(Node parent, string letter, Color face)
    {
        var dot = game.Sprite("dot");
        var badge = UIKit.CreateSpriteImage("Badge " + letter, dot, new Vector2(Size), Palette.HalfShadow, ImageType.Simple);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        badge.SetParent(parent);
        var faceNode = UIKit.CreateSpriteImage("Face", dot, new Vector2(Size - 6), face, ImageType.Simple);
        faceNode.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Attach(faceNode, badge, 0, 0);
        // The pad's own names for its buttons, printed on it: the same in every language, so not looked up.
        UIKit.AddLabel(game.platform.Resources, badge, Game.COMMON_FONT, "", 24, Color.white, new Vector2(Size - 8), 0, 1, Color.black).Text = letter;
        return badge;
    }
}
