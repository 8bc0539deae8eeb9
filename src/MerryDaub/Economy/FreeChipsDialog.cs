using System.Numerics;
using MerryDaub.Animation;
using MerryDaub.Dialogs;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Services;

namespace MerryDaub.Economy;

/// <summary>
/// "Wheel of Chips": the countdown to the next daily spin, the wheel, and its button, which spins with a daily
/// spin or one a watched ad holds, and asks for the ad otherwise. The spins held, the draw and the payout are the
/// game's; this popup turns its own wheel and pays only for that.
/// </summary>
public sealed class FreeChipsDialog : Dialog
{
    public const string NAME = "FreeChip Popup";

    /// <summary>Where the wheel sits on the panel; the flying chips of a win start there.</summary>
    public static readonly Vector3 WheelPosition = new(0, -30, 0);

    private readonly Wheel spinner;
    private readonly Image cover;
    private readonly ImageAnimation hubLights, rimLights;
    private readonly RewardedAdsScript ads;
    private readonly LabeledButton spinButton;

    public FreeChipsDialog(Game game, Node view) : base(game)
    {
        AddBackdrop(NAME, view, Palette.Backdrop);
        // Seen only while an interstitial is awaited after Close.
        AddLoading();
        AddPanel(new Vector2(560, 720));
        AddRibbon("Wheel of Chips", 300);
        // The wallet stays visible (and its "+" usable) above the popup.
        game.Home?.WalletBoard.SetAsLastSibling();

        // The caption ends where the timer's box begins (x 30), so a long one shrinks rather than running under it.
        var next = Attach(Label("Next Free Spin in ", 30, Color.white, new Vector2(260, 100), TextAnchor.MiddleLeft), Panel, -100, 210);
        next.AddComponent<Outline>().EffectColor = Palette.GreyVeil;
        var item = Attach(UIKit.CreateSpriteImage("Item", Sprite("bg_item"), new Vector2(200, 70), Palette.DimWhite), next, 230, 0);
        var countdown = Attach(game.CreateLabel(Game.TIME_FONT,
            Game.Countdown(game.daily - new DateTime(game.ticks, DateTimeKind.Utc), Game.DailyCap), 40,
            Palette.Cream, new Vector2(180, 100), TextAnchor.MiddleLeft), item, 10, 0);
        MirroredRow.Keep(next, game.Strings, item);
        MirroredRow.Keep(Panel, game.Strings, next);
        countdown.AddComponent<Outline>().EffectColor = Palette.SoftShadow;
        Countdown = countdown.GetComponent<Label>()!;

        WheelBackground = Attach(game.CreateImage("Wheel BG", "Images/wheel_bg", Vector2.Zero), Panel, WheelPosition.X, WheelPosition.Y);
        WheelNode = Attach(game.CreateImage("Wheel", "Images/wheel", Vector2.Zero), WheelBackground, 0, 0);
        WheelNode.Rotation = -110;
        spinner = WheelNode.AddComponent<Wheel>();
        spinner.SetSound(game.audioSource, game.wheelSound);
        for (int i = 0; i < game.WHEEL_CHIPS.Length; i++) AddValue(i);

        cover = Attach(game.CreateImage("Cover", "Images/wheel_cover", Vector2.Zero, Color.clear), WheelBackground, 0, 0).GetComponent<Image>()!;
        Attach(UIKit.CreateSpriteImage("Wheel Center", Sprite("wheel_center"), Vector2.Zero), WheelBackground, 0, 0);
        hubLights = AddLights("Center", "Images/wheel_center_0");
        Attach(UIKit.CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), WheelBackground, 0, 0);
        rimLights = AddLights("Frame", "Images/wheel_0");
        Pointer = Attach(UIKit.CreateSpriteImage("Wheel Pointer", Sprite("wheel_pointer"), Vector2.Zero), WheelBackground, -160, 0);

        SpinButton = Attach(Keyed(UIKit.CreateSpriteButton("FreeSpin", Sprite("bt_green"), new Vector2(360, 70)), KeyRole.Primary), Panel, 0, -280);
        ads = SpinButton.AddComponent<RewardedAdsScript>(a => a.Logger = game.Logger);
        ads.LoadAd();
        // One line within the 360-wide button: a long translation shrinks rather than runs past its ends.
        var caption = Attach(Label("Watch AD to SPIN", 35, Palette.Cream, new Vector2(352, 100)), SpinButton, 0, 0);
        caption.GetComponent<Label>()!.Wrap = false;
        caption.AddComponent<Outline>().EffectColor = Palette.SoftShadow;
        spinButton = SpinButton.AddComponent<LabeledButton>().Init(caption.GetComponent<Label>()!);
        SpinButton.GetComponent<Button>()!.AddListener(OnSpin);

        CloseButton = AddCloseButton(270, 350, press: OnClose);
    }

    // ---- what the game's timers and the tests read ----

    /// <summary>"Next Free Spin in" hh:mm:ss, or "--:--:--" while the daily spin is due.</summary>
    public Label Countdown { get; }

    /// <summary>The spin button: DAILY FREE SPIN!, Watch AD to SPIN! or SPIN WHEEL!</summary>
    public Node SpinButton { get; }

    /// <summary>What the spin button says now.</summary>
    public string SpinCaption => spinButton._text?.Text ?? "";

    /// <summary>The spin button's face: bt_red for a spin held, bt_green for an ad to watch.</summary>
    public string? SpinFace => SpinButton.GetComponent<Image>()?.Sprite?.Name;

    public Node CloseButton { get; }

    /// <summary>The wheel's bed, which the wheel, its cover, hub, lights and pointer sit on.</summary>
    public Node WheelBackground { get; }

    /// <summary>The turning wheel; its children are the ten value labels, segment 0 first.</summary>
    public Node WheelNode { get; }

    /// <summary>The wheel's motion: where it stands, where it stops, whether it turns.</summary>
    public Wheel Spinner => spinner;

    public Node Pointer { get; }

    /// <summary>The dimmer over the wheel: clear until a spin has stopped, then half black.</summary>
    public Color CoverColor => cover.Color;

    /// <summary>The hub's and the rim's lights, hidden until a spin.</summary>
    public Node HubLights => hubLights.Node;

    public Node RimLights => rimLights.Node;

    /// <summary>A new caption and face for the spin button, if the popup still shows it.</summary>
    internal void ShowSpinButton(string label, string face)
    {
        if (!spinButton.Exists) return;
        spinButton.SetLabel(label);
        spinButton.ChangeButtonImage(Sprite(face));
    }

    /// <summary>
    /// Value label i, laid on the wheel at radius 80 and angle 252° − 36° × i, turned so that its text starts
    /// at the rim and runs toward the hub.
    /// </summary>
    private void AddValue(int i)
    {
        var label = Attach(Label(Game.Number(Game.WHEEL_CHIPS[i]), 40, Color.white, new Vector2(100, 100), TextAnchor.MiddleLeft),
            WheelNode, 0, 0);
        label.AddComponent<Outline>().EffectColor = Palette.SoftShadow;
        float angle = Game.SegmentAngle(i) * MathF.PI / 180f;
        label.LocalPosition = new Vector3(80 * MathF.Cos(angle), 80 * MathF.Sin(angle), 0);
        label.Rotation = 72 - 36 * i;
    }

    private ImageAnimation AddLights(string name, string frames)
    {
        var node = Attach(UIKit.CreateSpriteImage(name, null, Vector2.Zero), WheelBackground, 0, 0);
        var lights = node.AddComponent<ImageAnimation>();
        lights.SetSprite(frames, false);
        return lights;
    }

    private void OnSpin()
    {
        var game = Game;
        if (game.isSpinning) return;
        Click();
        if (game.isDaily || game.isSpinAdWatched)
        {
            game.isSpinning = true;
            game.wheel_index = game.platform.Random.Range(0, game.WHEEL_CHIPS.Length);
            int turns = game.platform.Random.Range(4, 8);
            spinner.Spin(turns * 360 + game.wheel_index * 36 - 72, game.isSound, () =>
            {
                hubLights.Play(2, true);
                rimLights.Play(2, true);
                // Dimmed at half once the wheel has stopped.
                cover.Color = Palette.HalfShadow;
                game.isSpinning = false;
                SetSpinUsable(true);
                game.GetWheelBonus();
            });
            hubLights.Play(4, true);
            rimLights.Play(4, true);
            cover.Color = Color.clear;
            SetSpinUsable(false);
            return;
        }

        cover.Color = Color.clear;
        game.WatchRewardedAd(ads, () =>
        {
            game.isSpinAdWatched = true;
            // The wheel waits for another press.
            ShowSpinButton("SPIN WHEEL<i>!</i>", "bt_red");
        });
    }

    /// <summary>The spin button looks, and is, out of reach while the wheel turns.</summary>
    private void SetSpinUsable(bool usable)
    {
        if (!spinButton.Exists) return;
        var button = spinButton.GetComponent<Button>();
        if (button != null) button.Interactable = usable;
        var caption = spinButton._text;
        if (caption != null) caption.Color = caption.Color.WithAlpha(usable ? 1 : 0.5f);
    }

    private void OnClose()
    {
        Click();
        // Only this wheel's own spin, still turning and so not yet paid.
        bool cutShort = spinner.isSpinning;
        spinner.Stop();
        Panel.Destroy();
        Backdrop.SetAsLastSibling();
        // A spin cut short pays at once what it had drawn, so it is neither lost nor spun again.
        if (cutShort)
        {
            Game.isSpinning = false;
            Game.GetWheelBonus();
        }

        Game.ReviewOrAdThenClose(Backdrop);
    }
}
