using System.Numerics;
using MerryDaub.Platform.Input;

namespace MerryDaub.Dialogs;

/// <summary>
/// Asked when the window closes during a round: CLOSE loses the stake and closes, PLAY ON keeps the round.
/// Playing on is the choice the dialog puts forward.
/// </summary>
public sealed class CloseQuestion : MessageDialog
{
    public const string TITLE = "Leave the round?";
    public const string BODY = "Close now and this round's stake is lost.";
    public const string NAME = "Leave Round";

    public CloseQuestion(Game game, Action close, Action playOn) : base(game, NAME, TITLE, BODY)
    {
        // The stake-losing way out: smaller, and no key presses it.
        var closeButton = UIKit.CreateSpriteButton("Close", Sprite("bt_blue"), new Vector2(190, 62), () =>
        {
            Click();
            Close();
            close();
        });
        Attach(closeButton, Panel, -150, -130);
        AddLabel(closeButton, "CLOSE", 28, Palette.SoftWhite, new Vector2(190, 80), 0, 0, Palette.SoftShadow);

        // The big green one: Enter and Escape both keep the round.
        var playOnButton = UIKit.CreateSpriteButton("Play On", Sprite("bt_green"), new Vector2(280, 84), () =>
        {
            Click();
            Close();
            playOn();
        });
        Attach(Keyed(playOnButton, KeyRole.Primary | KeyRole.Cancel), Panel, 95, -130);
        AddLabel(playOnButton, "PLAY ON", 40, Palette.Cream, new Vector2(280, 100), 0, 0, Palette.SoftShadow);
    }
}
