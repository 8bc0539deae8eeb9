using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Dialogs;

/// <summary>
/// What every modal of the game is made of: a backdrop over the whole window that takes every press beneath
/// it, the panel, its title, a close button that Escape presses, and, where a close may lead to an ad, the
/// "Loading..." the backdrop shows once the panel has gone. A dialog builds these in its own order (the order is
/// the drawing order) and keeps its own state private; the game opens it through its Show operation.
/// </summary>
/// <remarks>
/// The keyboard needs nothing more: the focus ring walks the topmost backdrop's buttons, and the buttons built
/// with <see cref="UIKit.Keyed"/> are the ones Enter, Space and Escape press.
/// </remarks>
public abstract class Dialog
{
    protected Game Game { get; }

    /// <summary>The dimmed cover over the window; destroying it closes the dialog.</summary>
    public Node Backdrop { get; private set; } = null!;

    /// <summary>The popup panel on the backdrop.</summary>
    public Node Panel { get; private set; } = null!;

    /// <summary>True from the build until the backdrop is gone, however it went.</summary>
    public bool IsOpen => Backdrop is { Exists: true };

    protected Dialog(Game game) => Game = game;

    /// <summary>Closes the dialog: the backdrop goes with everything on it. Closing twice does nothing.</summary>
    public void Close()
    {
        if (IsOpen) Backdrop.Destroy();
    }

    // ---- the frame ----

    /// <summary>The backdrop, <paramref name="name"/> under <paramref name="view"/>, the whole window in <paramref name="tint"/>.</summary>
    protected Node AddBackdrop(string name, Node view, Color tint)
    {
        Backdrop = UIKit.Attach(Game.CreateImage(name, "", new Vector2(Game.W_WIDTH, Game.W_HEIGHT), tint), view, 0, 0);
        return Backdrop;
    }

    /// <summary>
    /// "Loading..." in the backdrop's centre, beneath the panel: it shows once the panel is gone and an ad is on
    /// its way. <paramref name="outline"/> null gives the outline's own half-black.
    /// </summary>
    protected Node AddLoading(Color? outline = null)
    {
        var loading = UIKit.Attach(Game.CreateLabel(Game.COMMON_FONT, "Loading...", 40, Color.white, new Vector2(520, 100)), Backdrop, 0, 0);
        var edge = loading.AddComponent<Outline>();
        if (outline is { } c) edge.EffectColor = c;
        return loading;
    }

    /// <summary>The popup panel of <paramref name="size"/>, centred on the backdrop.</summary>
    protected Node AddPanel(Vector2 size, string name = "Popup")
    {
        Panel = UIKit.Attach(UIKit.CreateSpriteImage(name, Game.Sprite("popup"), size), Backdrop, 0, 0);
        return Panel;
    }

    /// <summary>A panel of the dialog's own making (another picture than the popup's), at (0, y) on the backdrop.</summary>
    protected Node AddPanel(Node panel, float y)
    {
        Panel = UIKit.Attach(panel, Backdrop, 0, y);
        return Panel;
    }

    /// <summary>
    /// For a dialog with no cover, such as an offer on the board: <paramref name="root"/> stands where the
    /// backdrop would, and closing removes it.
    /// </summary>
    protected Node AddRoot(Node root, Node parent, float x, float y)
    {
        Backdrop = UIKit.Attach(root, parent, x, y);
        return Backdrop;
    }

    /// <summary>The title ribbon across the panel's top at <paramref name="y"/>, its words outlined on it.</summary>
    protected Node AddRibbon(string title, float y, int size = 50, Vector2? box = null)
    {
        var ribbon = UIKit.Attach(UIKit.CreateSpriteImage("Title", Game.Sprite("popup_title"), new Vector2(640, 92)), Panel, 0, y);
        UIKit.Attach(Game.CreateLabel(Game.COMMON_FONT, title, size, Palette.Cream, box ?? new Vector2(520, 100)), ribbon, 0, 10)
            .AddComponent<Outline>().EffectColor = Palette.HalfShadow;
        return ribbon;
    }

    /// <summary>
    /// The round close button at (x, y) on <paramref name="parent"/> (the panel unless given), pressed by Escape.
    /// It clicks and closes, then runs <paramref name="closed"/>; <paramref name="press"/> replaces all of that.
    /// </summary>
    protected Node AddCloseButton(float x, float y, Node? parent = null, Action? closed = null, Action? press = null)
    {
        press ??= () =>
        {
            Click();
            Close();
            closed?.Invoke();
        };
        var close = UIKit.CreateSpriteButton("Close", Game.Sprite("bt_close"), Vector2.Zero, press);
        return UIKit.Attach(Keyed(close, KeyRole.Cancel), parent ?? Panel, x, y);
    }

    // ---- shorthands for what the dialogs build on the panel ----

    /// <summary>The button's click, at the volume every dialog button uses.</summary>
    protected void Click() => Game.PlayClick();

    protected Sprite? Sprite(string name) => Game.Sprite(name);

    /// <summary>An outlined caption in the game's font.</summary>
    protected Label AddLabel(Node parent, string text, int size, Color color, Vector2 box, float x, float y, Color outline,
        TextAnchor anchor = TextAnchor.MiddleCenter, float line_space = 1.0f, string? name = null) =>
        Game.AddLabel(parent, Game.COMMON_FONT, text, size, color, box, x, y, outline, anchor, line_space, name);

    /// <summary>A plain label in the game's font.</summary>
    protected Node Label(string text, int size, Color color, Vector2 box, TextAnchor anchor = TextAnchor.MiddleCenter,
        float line_space = 1.0f) =>
        Game.CreateLabel(Game.COMMON_FONT, text, size, color, box, anchor, line_space);

    // ---- what tests and the status line read ----

    /// <summary>Every text the dialog shows now, in drawing order.</summary>
    public IReadOnlyList<string> Texts()
    {
        var texts = new List<string>();
        if (IsOpen) CollectTexts(Backdrop, texts);
        return texts;
    }

    /// <summary>The node at <paramref name="path"/> below the backdrop ("Popup/Close"), or null.</summary>
    public Node? Find(string path) => IsOpen ? Backdrop.Find(path) : null;

    internal static void CollectTexts(Node node, List<string> into)
    {
        if (!node.ActiveSelf) return;
        var label = node.GetComponent<Label>();
        if (label != null && !string.IsNullOrEmpty(label.Text)) into.Add(label.Text);
        for (int i = 0; i < node.ChildCount; i++) CollectTexts(node.GetChild(i), into);
    }
}
