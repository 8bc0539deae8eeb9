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
    public static readonly Color FreshColor = new(1, 0.95f, 0.75f, 1);
    public static readonly Color FreshNumberColor = new(0.31764707f, 0.31764707f, 0.31764707f, 1);
    public static readonly Color DaubedColor = new(0.95f, 0.69f, 0, 1);
    public static readonly Color PlayerNumberColor = new(0.75f, 0, 0, 0.75f);
    private static readonly Color BoosterNameColor = new(1, 1, 0.25f, 1);

    public int card;
    public int x, y;
    public Game game = null!;

    /// <summary>The number label's node; unset when Init was given none.</summary>
    public Node? number;

    public bool isMarked;
    public bool isBingo;
    public bool isChip;

    private Label? numberText;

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
        if (image != null) image.Color = DaubedColor;
        if (numberText != null) numberText.Color = PlayerNumberColor;
        isMarked = true;
        return true;
    }

    /// <summary>
    /// Applies a booster by its ball code (100 FREE, 2xx WILD, 300 MAGIC, 4xx STR'T, 500 CHIP); false when the
    /// cell was already daubed. CHIP only lays the chip: the cell stays undaubed.
    /// </summary>
    public bool Booster(int type)
    {
        if (isMarked) return false;
        int kind = type / 100;
        var boosterNode = Game.CreateSpriteImage("Booster", Game.Sprite("booster_" + kind), Vector2.Zero);
        Game.Attach(boosterNode, Node, 0, 0);
        boosterNode.Scale = 0;
        var pop = boosterNode.AddComponent<Pop>();

        if (kind != 5) AddBoosterName(boosterNode, game.BOOSTERNAME[kind - 1]);

        if (isChip) CollectChip(byBooster: true);

        switch (kind)
        {
            case 2:
            case 4:
                var ring = Game.CreateSpriteImage("BoosterOn", Game.Sprite("booster_on"), Vector2.Zero);
                ring.GetComponent<Image>()!.RaycastTarget = false;
                Game.Attach(ring, boosterNode, 0, -5);
                if (number != null)
                {
                    number.Scale = 0.8f;
                    number.LocalPosition = new Vector3(0, -5, 0);
                    number.SetAsLastSibling();
                }
                break;
            case 5:
                number?.SetAsLastSibling();
                boosterNode.Scale = 2;
                pop.ScaleDown(0.5f, 0.68f);
                pop.FadeTo(0.5f, 0.4f, "Image");
                isChip = true;
                Node.SetAsLastSibling();
                return true;
            default:
                // FREE and MAGIC cover the number with the booster.
                if (numberText != null) numberText.Color = numberText.Color.WithAlpha(0);
                break;
        }

        pop.Popup(0, 0.68f, 0.884f);
        var image = CellImage;
        if (image != null) image.Color = DaubedColor;
        isMarked = true;
        Node.SetAsLastSibling();
        return true;
    }

    /// <summary>Stamps a daubed cell of a completed line; false when it is undaubed or already stamped.</summary>
    public bool Bingo()
    {
        if (!isMarked || isBingo) return false;
        Node.DestroyChildren();
        var stamp = Game.CreateSpriteImage("Stamp", Game.Sprite("stamp_free"), Vector2.Zero);
        Game.Attach(stamp, Node, 0, 0);
        stamp.Scale = 0;
        stamp.AddComponent<Pop>().Popup(0, 1, 1.2f);
        if (numberText != null) numberText.Color = numberText.Color.WithAlpha(0);
        isBingo = true;
        return true;
    }

    private static void AddBoosterName(Node parent, string name)
    {
        var shadow = Game.CreateLabel(Game.TIME_FONT, name, 27, Color.black, new Vector2(120, 50));
        shadow.AddComponent<Outline>().EffectColor = Color.black;
        Game.Attach(shadow, parent, 2, 36);
        var face = Game.CreateLabel(Game.TIME_FONT, name, 27, BoosterNameColor, new Vector2(120, 50));
        face.AddComponent<Outline>().EffectColor = Color.black;
        Game.Attach(face, parent, 0, 38);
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
        yield return new WaitSeconds(seconds);
        node.Destroy();
    }
}
