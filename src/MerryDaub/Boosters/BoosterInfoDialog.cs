using System.Globalization;
using System.Numerics;
using MerryDaub.Dialogs;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Boosters;

/// <summary>The boosters with their pictures, names and what they do. It never pauses a round.</summary>
public sealed class BoosterInfoDialog : Dialog
{
    public const string NAME = "Info";

    private readonly Node[] pictures = new Node[BoosterKind.Count];

    public BoosterInfoDialog(Game game) : base(game)
    {
        Click();
        AddBackdrop(NAME, game.bannerView, Palette.HalfShadow);
        AddPanel(new Vector2(560, 740));
        // Opened from the booster popup, whose panel, ribbon and close are larger than this one: it waits hidden.
        if (game.OpenBoosters is { } boosters && game.mainView.ActiveSelf && !game.gameView.ActiveSelf)
            Backdrop.AddComponent<Covering>().Hide(boosters.Backdrop);

        for (int i = 0; i < BoosterKind.Count; i++)
        {
            var kind = BoosterKind.All[i];
            float y = (2.5f - i) * 110;
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var picture = Attach(CreateSpriteImage("Booster_" + number, Sprite(kind.Sprite), Vector2.Zero), Panel, -200, y);
            picture.Scale = 0.95f;
            // The name is baked into the English title picture; another language draws it as the popup's labels do.
            if (game.Strings.Code == Platform.Language.Languages.English)
                Attach(CreateSpriteImage("BoosterTitle_" + number, Sprite(kind.TitleSprite), Vector2.Zero), picture, 0, 40);
            else UIKit.AddBoosterName(game.platform.Resources, picture, kind.Name, 30, 37, 40, "BoosterTitle_" + number);
            AddLabel(Panel, kind.InfoName, 30, Palette.Cream, new Vector2(400, 50), 60, y + 40, Palette.SoftShadow, TextAnchor.MiddleLeft);
            AddLabel(Panel, kind.InfoText, 22, Palette.SoftWhite, new Vector2(400, 100), 60, y - 25, Palette.SoftShadow,
                TextAnchor.UpperLeft, 0.8f);
            pictures[i] = picture;
        }

        CloseButton = AddCloseButton(270, 360);
    }

    public Node CloseButton { get; }

    /// <summary>Booster <paramref name="booster"/>'s picture (0-based), its title image on it.</summary>
    public Node Picture(int booster) => pictures[booster];
}
