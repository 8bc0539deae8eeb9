using System.Globalization;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// The six boosters with their pictures, names and what they do. It never pauses a round.
public sealed partial class Game
{
    private static readonly Color InfoBackdrop = new(0, 0, 0, 0.5f);
    private static readonly Color InfoName = new(1, 1, 0.75f, 1);
    private static readonly Color InfoText = new(1, 1, 1, 0.75f);
    private static readonly Color InfoOutline = new(0, 0, 0, 0.3f);

    /// <summary>Booster names as the info dialog gives them, in booster order.</summary>
    public static readonly string[] BOOSTER_INFO_NAME =
    [
        "Free Booster",
        "Wild Booster",
        "Magic Booster",
        "Straight Booster",
        "Chip Booster",
        "Extra Booster",
    ];

    /// <summary>What each booster does, in booster order.</summary>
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

        var backdrop = Attach(CreateImage("Info", "", new Vector2(W_WIDTH, W_HEIGHT), InfoBackdrop), bannerView, 0, 0);
        var popup = Attach(CreateSpriteImage("Popup", Sprite("popup"), new Vector2(560, 740)), backdrop, 0, 0);

        for (int k = 1; k <= 6; k++)
        {
            float y = (3.5f - k) * 110;
            string number = k.ToString(CultureInfo.InvariantCulture);
            var picture = Attach(CreateSpriteImage("Booster_" + number, Sprite("booster_" + number), Vector2.Zero), popup, -200, y);
            picture.Scale = 0.95f;
            Attach(CreateSpriteImage("BoosterTitle_" + number, Sprite("boost_title_" + number), Vector2.Zero), picture, 0, 40);

            Attach(CreateLabel(COMMON_FONT, BOOSTER_INFO_NAME[k - 1], 30, InfoName, new Vector2(400, 50), TextAnchor.MiddleLeft),
                popup, 60, y + 40).AddComponent<Outline>().EffectColor = InfoOutline;
            Attach(CreateLabel(COMMON_FONT, BOOSTER_INFO_TEXT[k - 1], 22, InfoText, new Vector2(400, 100), TextAnchor.UpperLeft, 0.8f),
                popup, 60, y - 25).AddComponent<Outline>().EffectColor = InfoOutline;
        }

        Attach(CreateSpriteButton("Close", Sprite("bt_close"), Vector2.Zero, () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
        }), popup, 270, 360);
    }
}
