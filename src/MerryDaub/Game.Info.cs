using System.Globalization;
using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// The six boosters with their pictures, names and what they do. It never pauses a round.
public sealed partial class Game
{
    /// <summary>Booster names as the info dialog gives them, by booster index.</summary>
    public static readonly string[] BOOSTER_INFO_NAME =
    [
        "Free Booster",
        "Wild Booster",
        "Magic Booster",
        "Straight Booster",
        "Chip Booster",
        "Extra Booster",
    ];

    /// <summary>What each booster does, by booster index.</summary>
    public static readonly string[] BOOSTER_INFO_TEXT =
    [
        "One random cell will be daubed initially on each card.",
        "Every cell of the same ending number with the called number will be daubed.",
        "One cell can be daubed at your choice on each card.",
        "Every cell of five straight numbers centered by the called number will be daubed.",
        "One random cell will be chiped. You can collect it when the cell be daubed.",
        "Two extra balls will be called.",
    ];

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
            Attach(CreateSpriteImage("BoosterTitle_" + number, Sprite("boost_title_" + number), Vector2.Zero), picture, 0, 40);
            AddLabel(popup, COMMON_FONT, BOOSTER_INFO_NAME[i], 30, Palette.Cream, new Vector2(400, 50), 60, y + 40, Palette.SoftShadow,
                TextAnchor.MiddleLeft);
            AddLabel(popup, COMMON_FONT, BOOSTER_INFO_TEXT[i], 22, Palette.SoftWhite, new Vector2(400, 100), 60, y - 25, Palette.SoftShadow,
                TextAnchor.UpperLeft, 0.8f);
        }

        Attach(Keyed(CreateSpriteButton("Close", Sprite("bt_close"), Vector2.Zero, () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
        }), KeyRole.Cancel), popup, 270, 360);
    }
}
