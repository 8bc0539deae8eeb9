using System.Numerics;
using MerryDaub.Dialogs;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Round;

/// <summary>
/// The player's pause: RESUME (Escape) goes on with the round, HOME abandons it. After HOME the panel goes and
/// the backdrop with "Loading..." stays until the way home (an ad, perhaps) is over.
/// </summary>
public sealed class PauseDialog : Dialog
{
    public const string NAME = "Pause";

    public Node ResumeButton { get; }
    public Node HomeButton { get; }

    public PauseDialog(Game game, Action resume, Action home) : base(game)
    {
        AddBackdrop(NAME, game.bannerView, Palette.GreyVeil);
        AddLoading(Palette.HalfShadow);
        AddPanel(new Vector2(420, 420));
        AddLabel(Panel, "PAUSED", 45, Palette.Cream, new Vector2(200, 80), 0, 150, Palette.HalfShadow);

        var resumeButton = ResumeButton = UIKit.CreateSpriteButton("RESUME", Sprite("bt_green"), new Vector2(240, 100), () =>
        {
            Click();
            Close();
            resume();
        });
        // Pause too: the pad's Start resumes what it paused.
        Attach(Keyed(resumeButton, KeyRole.Cancel | KeyRole.Pause), Panel, 0, 30);
        AddLabel(resumeButton, "RESUME", 35, Palette.Cream, new Vector2(240, 100), 0, 0, Palette.HalfShadow);

        var homeButton = HomeButton = UIKit.CreateSpriteButton("HOME", Sprite("bt_blue"), new Vector2(240, 100), () =>
        {
            Click();
            Panel.Destroy();
            home();
        });
        Attach(homeButton, Panel, 0, -90);
        AddLabel(homeButton, "HOME", 35, Palette.Cream, new Vector2(240, 100), 0, 0, Palette.HalfShadow);
    }
}
