using System.Numerics;
using MerryDaub.Dialogs;
using MerryDaub.Platform;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Round;

/// <summary>
/// The end countdown's offer on the board: three extra balls at a price, or to claim (CONTINUE) when a set was
/// paid for outside its round. It covers nothing; the round goes on around it until it is taken or the round ends.
/// </summary>
public sealed class ExtraBallsOffer : Dialog
{
    public const string NAME = "ExtraBall";

    /// <summary>The offer itself: one button on the board.</summary>
    public Node Button => Backdrop;

    /// <summary>What the button says: the three balls and the price, or CONTINUE.</summary>
    public string Caption => caption.Text;

    /// <summary>True when the balls are already paid for and the button claims them.</summary>
    public bool Continues { get; }

    private readonly Label caption;

    /// <param name="price">The price to show, or null when the set is paid for and only waits to be claimed.</param>
    /// <param name="take">What the press does: buy, or claim.</param>
    public ExtraBallsOffer(Game game, Node board, string? price, Action take) : base(game)
    {
        Continues = price == null;
        float h = board.Size.Y;
        AddRoot(UIKit.CreateSpriteButton(NAME, Sprite("bt_red"), new Vector2(140, 120), take), board, 210, h / 2 - 210);
        caption = game.AddLabel(Button, Game.TIME_FONT, "", 30, Palette.Cream, new Vector2(140, 140), 0, 0, Palette.SoftShadow,
            TextAnchor.MiddleCenter, 0.8f);
        Localized.Show(caption, game.Strings, "3 EXTRA\nBALLS\n<color=#ffffff>{0}</color>",
            price != null ? game.Strings.Numbers.Price(price) : Phrase.Of("<size=28>CONTINUE</size>"));
    }
}
