/*
 * Builds a panel along the bottom edge of the screen over a full-screen backdrop and turns the
 * player's choice into one of two callbacks. Open lays out the nodes, creates the object that owns
 * them, ties its methods to the buttons and then registers its key handler. Buttons and keys both
 * end in Answer, which forgets both callbacks and tears the sheet down before it runs the chosen
 * one; Close does the same teardown but runs neither. The root node is the measure of whether the
 * sheet is open, and a closed sheet is not opened again: each Open makes a new one.
 */
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Sandbox.Store;

/// <summary>
/// The store's own purchase sheet, over everything the game draws: product, price, Buy and Cancel. Enter buys,
/// Escape cancels. Either answer closes it first, then runs its action once.
/// </summary>
public sealed class PurchaseSheet
{
    public const string NodeName = "Purchase Sheet";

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
    /// Kept in a field so that Shut removes the very delegate that Open registered.
    /// </summary>
    private readonly Func<Key, bool> keyHandler;
    /// <summary>
    /// Both are null once the sheet is answered or closed, so a second answer finds nothing to run.
    /// </summary>
    private Action? onBuy, onCancel;

    private PurchaseSheet(SceneTree scene, Node root)
    {
        this.scene = scene;
        Root = root;
        keyHandler = OnKey;
    }

    public Node Root { get; }
    public bool IsOpen => Root.Exists;

    public static PurchaseSheet Open(SceneTree scene, OverlayKit kit, string storeTitle, string title, string description,
        string price, Action onBuy, Action onCancel)
    {
        var size = scene.LayoutSize;
        float width = size.X, height = size.Y;
        // The text column is the screen's width, capped at 640, less 64 for the margins: a width
        // of 1080 gives 576, a width of 480 gives 416.
        float content = MathF.Min(width, 640) - 64;

        var root = kit.Backdrop(scene.Overlays, NodeName, new Vector2(width, height), Backdrop).Node;

        const float sheetHeight = 560;
        // Positions count from the parent's centre, so this puts the panel's lower edge on the
        // screen's: with a height of 1280 the centre lies at -640 + 280 = -360.
        var panel = kit.Panel(root, "Sheet", null, new Vector2(width, sheetHeight), Paper, 0, -height / 2 + sheetHeight / 2).Node;
        // Rows are placed downwards from the panel's upper edge: top is 280, so the row at top -
        // 52 lies at 228.
        float top = sheetHeight / 2;

        kit.Panel(panel, "Handle", null, new Vector2(64, 6), Rule, 0, top - 18);
        Text(kit, panel, "Store", storeTitle, 22, Muted, new Vector2(content, 36), TextAnchor.MiddleLeft, top - 52);
        Text(kit, panel, "Title", title, 36, Ink, new Vector2(content, 56), TextAnchor.MiddleLeft, top - 100);
        Text(kit, panel, "Description", description, 24, Muted, new Vector2(content, 48), TextAnchor.MiddleLeft, top - 146);
        Text(kit, panel, "Test", TestNote, 18, TestAmber, new Vector2(content, 32), TextAnchor.MiddleLeft, top - 184);
        kit.Panel(panel, "Rule", null, new Vector2(content, 2), Rule, 0, top - 212);
        // Caption and price fill the same box at the same height; only their alignment keeps them
        // apart.
        var priceCaption = Text(kit, panel, "PriceCaption", "Price", 26, Ink, new Vector2(content, 56), TextAnchor.MiddleLeft, top - 250);
        var priceText = Text(kit, panel, "Price", kit.Strings.Numbers.Price(price), 34, Ink, new Vector2(content, 56), TextAnchor.MiddleRight, top - 250);
        MirroredRow.Keep(panel, kit.Strings, priceCaption.Node, priceText.Node);

        // Made before the buttons, because their clicks are bound to its Buy and Cancel.
        var sheet = new PurchaseSheet(scene, root) { onBuy = onBuy, onCancel = onCancel };
        kit.Button(panel, "Buy", null, new Vector2(content, 84), 0, top - 338, sheet.Buy, "Buy", 34, CaptionLook.Sheet,
            BuyGreen, Color.white);
        kit.Button(panel, "Cancel", null, new Vector2(content, 72), 0, top - 440, sheet.Cancel, "Cancel", 30, CaptionLook.Sheet,
            CancelGrey, Ink).Node.AddComponent<KeyShortcut>().Role = KeyRole.Cancel;
        Text(kit, panel, "Keys", "Enter buys · Esc cancels", 18, Muted, new Vector2(content, 36), TextAnchor.MiddleCenter, top - 508);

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
        // The parameter refers to one of the two fields cleared next, so the action has to be
        // copied first or it would be lost.
        var action = chosen;
        onBuy = onCancel = null;
        Shut();
        action?.Invoke();
    }

    private void Shut()
    {
        scene.Keys.RemoveHandler(keyHandler);
        Root.Destroy();
    }

    private bool OnKey(Key key)
    {
        // The root can be destroyed from outside without Shut having run; the handler then leaves
        // the key untaken.
        if (!Root.Exists) return false;
        if (key == Key.Enter) Buy();
        else if (key == Key.Escape) Cancel();
        else return false;
        return true;
    }

    // Texts come from the settings: shown as written, never read as tags.
    private static Label Text(OverlayKit kit, Node panel, string name, string text, int size, Color color, Vector2 box,
        TextAnchor anchor, float y) =>
        kit.Label(panel, name, text, size, color, box, 0, y, anchor, outline: false, font: kit.Theme.SheetFont, richText: false);
}
