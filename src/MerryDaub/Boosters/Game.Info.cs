using System.Globalization;
using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// The boosters with their pictures, names and what they do. It never pauses a round.
public sealed partial class Game
{
    public void ShowInfo()
    {
        PlaySound(buttonSound, 0.5f);

        var backdrop = Attach(CreateImage("Info", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.HalfShadow), bannerView, 0, 0);
        var popup = Attach(CreateSpriteImage("Popup", Sprite("popup"), new Vector2(560, 740)), backdrop, 0, 0);
        // Opened from the booster popup, whose panel, ribbon and close are larger than this one: it waits hidden.
        if (popupBoosters != null && popupBoosters.Exists && mainView.ActiveSelf && !gameView.ActiveSelf)
            backdrop.AddComponent<Covering>().Hide(popupBoosters);

        for (int i = 0; i < BoosterKind.Count; i++)
        {
            var kind = BoosterKind.All[i];
            float y = (2.5f - i) * 110;
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var picture = Attach(CreateSpriteImage("Booster_" + number, Sprite(kind.Sprite), Vector2.Zero), popup, -200, y);
            picture.Scale = 0.95f;
            Attach(CreateSpriteImage("BoosterTitle_" + number, Sprite(kind.TitleSprite), Vector2.Zero), picture, 0, 40);
            AddLabel(popup, COMMON_FONT, kind.InfoName, 30, Palette.Cream, new Vector2(400, 50), 60, y + 40, Palette.SoftShadow,
                TextAnchor.MiddleLeft);
            AddLabel(popup, COMMON_FONT, kind.InfoText, 22, Palette.SoftWhite, new Vector2(400, 100), 60, y - 25, Palette.SoftShadow,
                TextAnchor.UpperLeft, 0.8f);
        }

        Attach(Keyed(CreateSpriteButton("Close", Sprite("bt_close"), Vector2.Zero, () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
        }), KeyRole.Cancel), popup, 270, 360);
    }
}
