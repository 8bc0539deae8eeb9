/*
 * Puts up message boxes as a dark full-screen backdrop under bannerView with a popup panel on it,
 * one button for an alert and two for a confirmation. BuildDialog makes the common part, and the
 * Show methods then hang their own buttons on the popup it returns. No field remembers an open
 * dialog: the click handlers hold the backdrop in their closures, and code that needs the dialog
 * later finds it by node name under bannerView.
 */
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// Modal message dialogs over whichever view is showing. The backdrop takes all input beneath it;
// a dialog is gone before its callback runs, so a callback may open another.
public sealed partial class Game
{
    private static readonly Color DialogTitleColor = new(1, 1, 0.75f, 1);
    private static readonly Color DialogBodyColor = new(1, 1, 1, 0.75f);

    public void ShowAlert(string title, string body, string ok, Action? callback = null)
    {
        var (backdrop, popup) = BuildDialog("Alert", title, body);
        var okButton = CreateSpriteButton("Ok", Sprite("bt_green"), new Vector2(240, 70), () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
            callback?.Invoke();
        });
        Attach(okButton, popup, 0, -130);
        AddCaption(okButton, ok);
    }

    /// <summary>
    /// The callback runs for OK only; CANCEL just removes the dialog. A caller that must react to a
    /// refusal adds its own listener to the button, as MayClose does through the path Confirm,
    /// Popup/CANCEL, so these node names must stay as they are.
    /// </summary>
    public void ShowConfirm(string title, string body, string ok, string cancel, Action? callback)
    {
        var (backdrop, popup) = BuildDialog("Confirm", title, body);
        var cancelButton = CreateSpriteButton("CANCEL", Sprite("bt_blue"), new Vector2(240, 70), () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
        });
        // Two buttons 240 wide at -125 and 125 leave a gap of 10 between them.
        Attach(cancelButton, popup, -125, -130);
        AddCaption(cancelButton, cancel);
        var okButton = CreateSpriteButton("OK", Sprite("bt_green"), new Vector2(240, 70), () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
            callback?.Invoke();
        });
        Attach(okButton, popup, 125, -130);
        AddCaption(okButton, ok);
    }

    private (Node backdrop, Node popup) BuildDialog(string name, string title, string body)
    {
        var backdrop = CreateImage(name, "", new Vector2(W_WIDTH, W_HEIGHT), new Color(0, 0, 0, 0.8f));
        Attach(backdrop, bannerView, 0, 0);
        var popup = CreateSpriteImage("Popup", Sprite("popup"), new Vector2(560, 400));
        Attach(popup, backdrop, 0, 0);

        var titleLabel = CreateLabel(COMMON_FONT, title, 45, DialogTitleColor, new Vector2(560, 100));
        Attach(titleLabel, popup, 0, 135);
        titleLabel.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.5f);

        var bodyLabel = CreateLabel(COMMON_FONT, body, 32, DialogBodyColor, new Vector2(460, 200), TextAnchor.MiddleLeft);
        Attach(bodyLabel, popup, 0, 10);
        return (backdrop, popup);
    }

    private static void AddCaption(Node button, string text)
    {
        var caption = CreateLabel(COMMON_FONT, text, 35, DialogTitleColor, new Vector2(240, 100));
        Attach(caption, button, 0, 0);
        caption.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.3f);
    }

    /// <summary>Hangs a factory node under a parent at a position, keeping its local coordinates.</summary>
    public static Node Attach(Node node, Node parent, float x, float y)
    {
        // The position is set after the parent, so it counts in the parent's space.
        node.SetParent(parent);
        node.LocalPosition = new Vector3(x, y, 0);
        return node;
    }
}
