/*
 * Builds a purchase dialog from scene nodes and turns a click or a key press into one of two
 * callbacks. Open lays the nodes out under the scene's overlays, wires the buttons and registers
 * the key handler last. From then on clicks, keys and direct calls to Buy or Cancel all end in
 * Answer, which drops both callbacks, tears the sheet down and only then invokes the chosen one.
 * Close takes the same way out but invokes nothing. A sheet serves one purchase; the next one
 * needs another call to Open.
 */
using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Services.Store;

/// <summary>
/// The store's own purchase sheet, over everything the game draws: product, price, Buy and Cancel. Enter buys,
/// Escape cancels. Either answer closes it first, then runs its action once.
/// </summary>
public sealed class PurchaseSheet
{
    public const string NodeName = "Purchase Sheet";
    public const string FontPath = "Fonts/DejaVuSans-Bold";

    private static readonly Color Backdrop = new(0, 0, 0, 0.6f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.96f, 1);
    private static readonly Color Ink = new(0.12f, 0.12f, 0.14f, 1);
    private static readonly Color Muted = new(0.42f, 0.43f, 0.46f, 1);
    private static readonly Color Rule = new(0.86f, 0.86f, 0.86f, 1);
    private static readonly Color BuyGreen = new(0.01f, 0.53f, 0.36f, 1);
    private static readonly Color CancelGrey = new(0.89f, 0.89f, 0.9f, 1);
    private static readonly Color TestAmber = new(0.72f, 0.45f, 0.02f, 1);

    /// <summary>The desktop store never charges: it says so on every sheet.</summary>
    public const string TestNote = "TEST PURCHASE · NOTHING IS CHARGED";

    private readonly SceneTree scene;
    /// <summary>
    /// One delegate kept for the sheet's life, so that Shut removes the same handler Open added.
    /// </summary>
    private readonly Func<Key, bool> keyHandler;
    /// <summary>
    /// Both become null on the first answer or on Close, so a later Buy or Cancel has nothing left
    /// to invoke.
    /// </summary>
    private Action? onBuy, onCancel;

    private PurchaseSheet(SceneTree scene, Node root)
    {
        this.scene = scene;
        Root = root;
        keyHandler = OnKey;
    }

    public Node Root { get; }
    /// <summary>
    /// Read from the node and not from a flag of its own, so it follows the root's actual life.
    /// </summary>
    public bool IsOpen => Root.Exists;

    public static PurchaseSheet Open(GamePlatform platform, string storeTitle, string title, string description, string price,
        Action onBuy, Action onCancel)
    {
        var scene = platform.Scene;
        var font = platform.Resources.LoadFont(FontPath);
        var size = scene.LayoutSize;
        float width = size.X, height = size.Y;
        // Leaves 32 units on each side and stops growing at a width of 640: a layout 500 wide
        // gives 436, one 1080 wide gives 576.
        float content = MathF.Min(width, 640) - 64;

        var root = Plain(NodeName, new Vector2(width, height), Backdrop);
        root.SetParent(scene.Overlays);
        root.LocalPosition = Vector3.Zero;

        const float sheetHeight = 560;
        var panel = Plain("Sheet", new Vector2(width, sheetHeight), Paper);
        // Offsets run from the parent's centre, so this rests the panel on the bottom edge: with a
        // height of 1280 its centre is at -640 + 280 = -360 and it spans -640 to -80.
        Place(panel, root, 0, -height / 2 + sheetHeight / 2);
        // The panel's top edge in its own coordinates, 280; rows are placed by their centre's
        // distance below it, so Buy sits at 280 - 338 = -58.
        float top = sheetHeight / 2;

        Place(Plain("Handle", new Vector2(64, 6), Rule), panel, 0, top - 18);
        Place(Text("Store", font, storeTitle, 22, Muted, new Vector2(content, 36), TextAnchor.MiddleLeft), panel, 0, top - 52);
        Place(Text("Title", font, title, 36, Ink, new Vector2(content, 56), TextAnchor.MiddleLeft), panel, 0, top - 100);
        Place(Text("Description", font, description, 24, Muted, new Vector2(content, 48), TextAnchor.MiddleLeft), panel, 0, top - 146);
        Place(Text("Test", font, TestNote, 18, TestAmber, new Vector2(content, 32), TextAnchor.MiddleLeft), panel, 0, top - 184);
        Place(Plain("Rule", new Vector2(content, 2), Rule), panel, 0, top - 212);
        Place(Text("PriceCaption", font, "Price", 26, Ink, new Vector2(content, 56), TextAnchor.MiddleLeft), panel, 0, top - 250);
        Place(Text("Price", font, price, 34, Ink, new Vector2(content, 56), TextAnchor.MiddleRight), panel, 0, top - 250);

        // The sheet must exist before the buttons, whose listeners are its own methods.
        var sheet = new PurchaseSheet(scene, root) { onBuy = onBuy, onCancel = onCancel };
        var buy = ButtonNode("Buy", new Vector2(content, 84), BuyGreen, sheet.Buy);
        Place(buy, panel, 0, top - 338);
        Place(Text("Caption", font, "Buy", 34, Color.white, new Vector2(content, 84), TextAnchor.MiddleCenter), buy, 0, 0);
        var cancel = ButtonNode("Cancel", new Vector2(content, 72), CancelGrey, sheet.Cancel);
        Place(cancel, panel, 0, top - 440);
        Place(Text("Caption", font, "Cancel", 30, Ink, new Vector2(content, 72), TextAnchor.MiddleCenter), cancel, 0, 0);
        Place(Text("Keys", font, "Enter buys · Esc cancels", 18, Muted, new Vector2(content, 36), TextAnchor.MiddleCenter), panel, 0, top - 508);

        scene.Keys.AddHandler(sheet.keyHandler);
        return sheet;
    }

    public void Buy() => Answer(ref onBuy);
    public void Cancel() => Answer(ref onCancel);

    /// <summary>Closes the sheet without an answer (the store went away).</summary>
    public void Close()
    {
        onBuy = onCancel = null;
        Shut();
    }

    private void Answer(ref Action? chosen)
    {
        // The parameter is a reference to one of the two fields cleared next, so the action has to
        // be copied out first or it would be lost.
        var action = chosen;
        onBuy = onCancel = null;
        Shut();
        // Runs last, when the sheet is already gone, so an action that throws or opens another
        // sheet leaves nothing of this one behind.
        action?.Invoke();
    }

    private void Shut()
    {
        scene.Keys.RemoveHandler(keyHandler);
        Root.Destroy();
    }

    private bool OnKey(Key key)
    {
        // Once the root is gone the key is reported as not handled, as is any key but Enter and
        // Escape.
        if (!Root.Exists) return false;
        if (key == Key.Enter) Buy();
        else if (key == Key.Escape) Cancel();
        else return false;
        return true;
    }

    private static Node Plain(string name, Vector2 size, Color color)
    {
        var node = new Node(name) { Size = size };
        node.AddComponent<Image>().Color = color;
        return node;
    }

    private static Node ButtonNode(string name, Vector2 size, Color color, Action onClick)
    {
        var node = Plain(name, size, color);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = node.GetComponent<Image>();
        button.AddListener(onClick);
        return node;
    }

    private static Node Text(string name, Assets.FontAsset? font, string text, int fontSize, Color color, Vector2 size, TextAnchor anchor)
    {
        var node = new Node(name) { Size = size };
        var label = node.AddComponent<Label>();
        label.Font = font;
        label.Text = text;
        label.FontSize = fontSize;
        label.BestFit = true;
        // The nominal size is also the upper limit of the fitting, so a long title may shrink into
        // its box but short text is not enlarged.
        label.BestFitMaxSize = fontSize;
        label.Color = color;
        label.Alignment = anchor;
        // A caption covers its whole button; as a raycast target it would take the pointer in the
        // button's place.
        label.RaycastTarget = false;
        // Texts come from the settings: shown as written, never read as tags.
        label.SupportRichText = false;
        return node;
    }

    private static void Place(Node node, Node parent, float x, float y)
    {
        // The parent comes first because the position is relative to it.
        node.SetParent(parent);
        node.LocalPosition = new Vector3(x, y, 0);
    }
}
