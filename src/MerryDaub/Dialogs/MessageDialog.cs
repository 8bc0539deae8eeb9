using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Dialogs;

/// <summary>
/// A message over whichever view is showing: a title, a few lines and one or two answers. The dialog is gone
/// before an answer's callback runs, so a callback may open another.
/// </summary>
public class MessageDialog : Dialog
{
    protected MessageDialog(Game game, string name, string title, string body) : base(game)
    {
        AddBackdrop(name, game.bannerView, Palette.Backdrop);
        AddPanel(new Vector2(560, 400));
        Title = AddLabel(Panel, title, 45, Palette.Cream, new Vector2(560, 100), 0, 135, Palette.HalfShadow);
        Body = Attach(Label(body, 32, Palette.SoftWhite, new Vector2(460, 200), TextAnchor.MiddleLeft), Panel, 0, 10)
            .GetComponent<Label>()!;
    }

    public Label Title { get; }
    public Label Body { get; }

    /// <summary>The answer that goes ahead: OK of a confirmation, the one button of an alert.</summary>
    public Node OkButton { get; private set; } = null!;

    /// <summary>A confirmation's CANCEL; an alert has none.</summary>
    public Node? CancelButton { get; private set; }

    /// <summary>One answer, pressed by Enter and Escape alike.</summary>
    public static MessageDialog Alert(Game game, string title, string body, string ok, Action? callback = null)
    {
        var dialog = new MessageDialog(game, "Alert", title, body);
        dialog.OkButton = dialog.AddAnswer("Ok", ok, "bt_green", KeyRole.Primary | KeyRole.Cancel, 0, callback);
        return dialog;
    }

    /// <summary>CANCEL (Escape) on the left only closes; OK (Enter) on the right closes and runs the callback.</summary>
    public static MessageDialog Confirm(Game game, string title, string body, string ok, string cancel, Action? callback)
    {
        var dialog = new MessageDialog(game, "Confirm", title, body);
        dialog.CancelButton = dialog.AddAnswer("CANCEL", cancel, "bt_blue", KeyRole.Cancel, -125, null);
        dialog.OkButton = dialog.AddAnswer("OK", ok, "bt_green", KeyRole.Primary, 125, callback);
        return dialog;
    }

    /// <summary>An answer button on the panel's foot: it clicks, closes the dialog, then calls back.</summary>
    protected Node AddAnswer(string name, string caption, string sprite, KeyRole role, float x, Action? callback)
    {
        var button = UIKit.CreateSpriteButton(name, Sprite(sprite), new Vector2(240, 70), () =>
        {
            Click();
            Close();
            callback?.Invoke();
        });
        Attach(Keyed(button, role), Panel, x, -130);
        AddLabel(button, caption, 35, Palette.Cream, new Vector2(240, 100), 0, 0, Palette.SoftShadow);
        return button;
    }
}
