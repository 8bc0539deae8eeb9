using System.Collections;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;

namespace MerryDaub;

/// <summary>One cell of a bingo card: its place, its number label and whether it is daubed, stamped or holds a chip.</summary>
public sealed class Cell : Component
{
    public int card;
    public int x, y;
    public Game game = null!;

    /// <summary>The number label's node; unset when Init was given none.</summary>
    public Node? number;

    public bool isMarked;
    public bool isBingo;
    public bool isChip;

    private Label? numberText;

    /// <summary>The booster name's box on a daubed cell, in the booster picture's units.</summary>
    private const float CellNameWidth = 92;

    public bool Init(int card, int x, int y, Node? number, Game game)
    {
        this.card = card;
        this.x = x;
        this.y = y;
        this.game = game;
        var text = number?.GetComponent<Label>();
        if (number == null || text == null || string.IsNullOrEmpty(text.Text)) return false;
        this.number = number;
        numberText = text;
        return true;
    }

    private Image? CellImage => Node.GetComponent<Image>();

    /// <summary>Daubs the cell for the player; false when it was already daubed.</summary>
    public bool Mark()
    {
        if (isMarked) return false;
        if (isChip) CollectChip(byBooster: false);
        var image = CellImage;
        if (image != null) image.Color = Palette.CellDaubed;
        if (numberText != null) numberText.Color = Palette.CellPlayerNumber;
        isMarked = true;
        if (game.daubMarks) ShowDaubMark(true);
        return true;
    }

    /// <summary>
    /// A check in the corner of a daubed cell, so that a daub does not rest on its colour alone. It sits in the
    /// strip below the number, clear of the figures and of a booster's name along the top.
    /// </summary>
    public void ShowDaubMark(bool on)
    {
        var mark = Node.Find(Game.DAUB_MARK);
        bool wanted = on && isMarked && !isBingo;
        if (!wanted) { mark?.Destroy(); return; }
        if (mark != null) return;
        mark = game.CreateLabel(Game.DAUB_MARK, Game.COMMON_FONT, "✓", 17, Palette.DaubCheck, new Vector2(24, 24));
        mark.AddComponent<Outline>().EffectColor = Color.white;
        Attach(mark, Node, 25, -27.5f);
    }

    /// <summary>
    /// Applies a booster by its ball code (see <see cref="BallCode"/>); false when the cell was already daubed or
    /// the code is no booster's. A chip only lies on the cell: the cell stays undaubed.
    /// </summary>
    public bool Booster(int type)
    {
        if (isMarked) return false;
        var kind = BoosterKind.OfBall(type);
        if (kind == null || kind.Look == CellLook.None) return false;
        var boosterNode = CreateSpriteImage("Booster", game.Sprite(kind.Sprite), Vector2.Zero);
        Attach(boosterNode, Node, 0, 0);
        boosterNode.Scale = 0;
        var pop = boosterNode.AddComponent<Pop>();

        // Narrower than the cells' pitch at the booster's resting scale (70 / 0.68), so that a long translated
        // name (ВАЙЛД, GRATUIT) shrinks instead of running into the next cell's; every English name fits as it is.
        if (kind.Look != CellLook.Chip) AddBoosterName(game.platform.Resources, boosterNode, kind.Name, 27, 36, 38, width: CellNameWidth);

        if (isChip) CollectChip(byBooster: true);

        switch (kind.Look)
        {
            case CellLook.Ring:
                var ring = CreateSpriteImage("BoosterOn", game.Sprite("booster_on"), Vector2.Zero);
                ring.GetComponent<Image>()!.RaycastTarget = false;
                Attach(ring, boosterNode, 0, -5);
                if (number != null)
                {
                    number.Scale = 0.8f;
                    number.LocalPosition = new Vector3(0, -5, 0);
                    number.SetAsLastSibling();
                }
                break;
            case CellLook.Chip:
                number?.SetAsLastSibling();
                boosterNode.Scale = 2;
                pop.ScaleDown(0.5f, 0.68f);
                pop.FadeTo(0.5f, 0.4f, "Image");
                isChip = true;
                Node.SetAsLastSibling();
                return true;
            default:
                // FREE and MAGIC cover the number.
                if (numberText != null) numberText.Color = numberText.Color.WithAlpha(0);
                break;
        }

        pop.Popup(0, 0.68f, 0.884f);
        var image = CellImage;
        if (image != null) image.Color = Palette.CellDaubed;
        isMarked = true;
        Node.SetAsLastSibling();
        if (game.daubMarks) ShowDaubMark(true);
        return true;
    }

    /// <summary>Stamps a daubed cell of a completed line; false when it is undaubed or already stamped.</summary>
    public bool Bingo()
    {
        if (!isMarked || isBingo) return false;
        Node.DestroyChildren();
        var stamp = CreateSpriteImage("Stamp", game.Sprite("stamp_free"), Vector2.Zero);
        Attach(stamp, Node, 0, 0);
        stamp.Scale = 0;
        stamp.AddComponent<Pop>().Popup(0, 1, 1.2f);
        if (numberText != null) numberText.Color = numberText.Color.WithAlpha(0);
        isBingo = true;
        return true;
    }

    /// <summary>The chip (the cell's first child) floats up and fades; the card has collected it.</summary>
    private void CollectChip(bool byBooster)
    {
        if (Node.ChildCount > 0)
        {
            var chipNode = Node.GetChild(0);
            var chipImage = chipNode.GetComponent<Image>();
            if (byBooster && chipImage != null) chipImage.Color = Color.white;
            var pop = chipNode.GetComponent<Pop>() ?? chipNode.AddComponent<Pop>();
            pop.MoveBy(1, new Vector3(0, 50, 0));
            pop.FadeOut(1, "Image");
            // A booster landing on the chip clears it away; a tap leaves it faded out.
            if (byBooster) StartRoutine(DestroyLater(chipNode, 2));
        }
        game.OnChipCellDaubed(card);
    }

    private static IEnumerator DestroyLater(Node node, float seconds)
    {
        yield return WaitSeconds.Of(seconds);
        node.Destroy();
    }
}
