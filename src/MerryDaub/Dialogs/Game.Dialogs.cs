using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// Modal message dialogs over whichever view is showing. The backdrop takes all input beneath it;
// a dialog is gone before its callback runs, so a callback may open another.
public sealed partial class Game
{

    public void ShowAlert(string title, string body, string ok, Action? callback = null)
    {
        var (backdrop, popup) = BuildDialog("Alert", title, body);
        var okButton = CreateSpriteButton("Ok", Sprite("bt_green"), new Vector2(240, 70), () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
            callback?.Invoke();
        });
        Attach(Keyed(okButton, KeyRole.Primary | KeyRole.Cancel), popup, 0, -130);
        AddCaption(okButton, ok);
    }

    public void ShowConfirm(string title, string body, string ok, string cancel, Action? callback)
    {
        var (backdrop, popup) = BuildDialog("Confirm", title, body);
        var cancelButton = CreateSpriteButton("CANCEL", Sprite("bt_blue"), new Vector2(240, 70), () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
        });
        Attach(Keyed(cancelButton, KeyRole.Cancel), popup, -125, -130);
        AddCaption(cancelButton, cancel);
        var okButton = CreateSpriteButton("OK", Sprite("bt_green"), new Vector2(240, 70), () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
            callback?.Invoke();
        });
        Attach(Keyed(okButton, KeyRole.Primary), popup, 125, -130);
        AddCaption(okButton, ok);
    }

    private (Node backdrop, Node popup) BuildDialog(string name, string title, string body)
    {
        var backdrop = CreateImage(name, "", new Vector2(W_WIDTH, W_HEIGHT), Palette.Backdrop);
        Attach(backdrop, bannerView, 0, 0);
        var popup = CreateSpriteImage("Popup", Sprite("popup"), new Vector2(560, 400));
        Attach(popup, backdrop, 0, 0);

        AddLabel(popup, COMMON_FONT, title, 45, Palette.Cream, new Vector2(560, 100), 0, 135, Palette.HalfShadow);

        var bodyLabel = CreateLabel(COMMON_FONT, body, 32, Palette.SoftWhite, new Vector2(460, 200), TextAnchor.MiddleLeft);
        Attach(bodyLabel, popup, 0, 10);
        return (backdrop, popup);
    }

    private void AddCaption(Node button, string text)
    {
        AddLabel(button, COMMON_FONT, text, 35, Palette.Cream, new Vector2(240, 100), 0, 0, Palette.SoftShadow);
    }
}
