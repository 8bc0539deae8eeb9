using System.Numerics;
using MerryDaub.Dialogs;

namespace MerryDaub.Round;

/// <summary>"Winning Patterns": the twelve lines that make a bingo, each on a miniature card. It never pauses a round.</summary>
public sealed class PatternsDialog : Dialog
{
    public const string NAME = "Patterns";

    /// <summary>The stamp pitch of the miniature card's grid.</summary>
    private const float PATTERN_PITCH = 17.5f;

    public PatternsDialog(Game game) : base(game)
    {
        Click();
        AddBackdrop(NAME, game.bannerView, Palette.HalfShadow);
        AddPanel(new Vector2(560, 600));
        Attach(Label("Winning Patterns", 45, Palette.Cream, new Vector2(560, 80)), Panel, 0, 240);
        Attach(Label("5-IN-A-ROW", 30, Palette.SoftWhite, new Vector2(500, 80)), Panel, 0, 175);

        for (int p = 0; p < 12; p++)
        {
            var pattern = Attach(UIKit.CreateSpriteImage("Pattern", Sprite("card_pattern"), Vector2.Zero), Panel,
                (p % 4 - 1.5f) * 120, 70 - p / 4 * 120);
            pattern.Scale = 0.9f;
            for (int i = 0; i < 5; i++)
            {
                var (a, b) = PatternStamp(p, i);
                Attach(UIKit.CreateSpriteImage("Stamp", Sprite("stamp_s"), Vector2.Zero), pattern, a * PATTERN_PITCH, b * PATTERN_PITCH);
            }
        }

        AddCloseButton(270, 290);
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
