using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// "Winning Patterns": the twelve lines that make a bingo, each on a miniature card. It never pauses a round.
public sealed partial class Game
{
    /// <summary>The stamp pitch of the miniature card's grid.</summary>
    private const float PATTERN_PITCH = 17.5f;

    /// <param name="view">The view that asked; the dialog lies over both views either way.</param>
    public void ShowPattern(Node view)
    {
        PlaySound(buttonSound, 0.5f);

        var backdrop = Attach(CreateImage("Patterns", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.HalfShadow), bannerView, 0, 0);
        var popup = Attach(CreateSpriteImage("Popup", Sprite("popup"), new Vector2(560, 600)), backdrop, 0, 0);
        Attach(CreateLabel(COMMON_FONT, "Winning Patterns", 45, Palette.Cream, new Vector2(560, 80)), popup, 0, 240);
        Attach(CreateLabel(COMMON_FONT, "5-IN-A-ROW", 30, Palette.SoftWhite, new Vector2(500, 80)), popup, 0, 175);

        for (int p = 0; p < 12; p++)
        {
            var pattern = Attach(CreateSpriteImage("Pattern", Sprite("card_pattern"), Vector2.Zero), popup,
                (p % 4 - 1.5f) * 120, 70 - p / 4 * 120);
            pattern.Scale = 0.9f;
            for (int i = 0; i < 5; i++)
            {
                var (a, b) = PatternStamp(p, i);
                Attach(CreateSpriteImage("Stamp", Sprite("stamp_s"), Vector2.Zero), pattern, a * PATTERN_PITCH, b * PATTERN_PITCH);
            }
        }

        Attach(Keyed(CreateSpriteButton("Close", Sprite("bt_close"), Vector2.Zero, () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
        }), KeyRole.Cancel), popup, 270, 290);
    }

    /// <summary>
    /// Stamp <paramref name="i"/> (0–4) of pattern <paramref name="p"/>, in grid steps from the card's centre (a to the
    /// right, b up): rows from the top, columns from the right, then the two diagonals.
    /// </summary>
    private static (int a, int b) PatternStamp(int p, int i) => p switch
    {
        < 5 => (i - 2, 2 - p),
        < 10 => (7 - p, 2 - i),
        10 => (i - 2, 2 - i),
        _ => (2 - i, 2 - i),
    };
}
