using System.Globalization;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;
using MerryDaub.Services;
using MerryDaub.Storage;

namespace MerryDaub;

// The free-chips popup: the Wheel of Chips with its daily spin and its spin for a rewarded ad.
public sealed partial class Game
{
    /// <summary>Where the wheel sits on the panel; the flying chips of a win start there.</summary>
    private static readonly Vector3 WheelBgPosition = new(0, -30, 0);

    /// <summary>The free-chips popup's background while it is open (until its last step after Close), or null.</summary>
    private Node? popupFreeChips;

    /// <summary>Opens the wheel over <paramref name="view"/>; a second call while it is open only clicks.</summary>
    public void ShowFreeChips(Node view)
    {
        PlaySound(buttonSound, 0.5f);
        // The shop's FREE CHIPS can be pressed over an open popup (the wallet's "+" stays usable there).
        if (popupFreeChips != null && popupFreeChips.Exists) return;

        var background = Attach(CreateImage("FreeChip Popup", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.Backdrop), view, 0, 0);
        popupFreeChips = background;
        // Seen only while an interstitial is awaited after Close.
        Attach(CreateLabel(COMMON_FONT, "Loading...", 40, Color.white, new Vector2(520, 100)), background, 0, 0).AddComponent<Outline>();
        var popup = Attach(CreateSpriteImage("Popup", Sprite("popup"), new Vector2(560, 720)), background, 0, 0);
        var title = Attach(CreateSpriteImage("Title", Sprite("popup_title"), new Vector2(640, 92)), popup, 0, 300);
        Attach(CreateLabel(COMMON_FONT, "Wheel of Chips", 50, Palette.Cream, new Vector2(520, 100)), title, 0, 10)
            .AddComponent<Outline>().EffectColor = Palette.HalfShadow;
        // The wallet stays visible (and its "+" usable) above the popup.
        chipButtonBoard?.SetAsLastSibling();

        var next = Attach(CreateLabel(COMMON_FONT, "Next Free Spin in ", 30, Color.white, new Vector2(460, 100), TextAnchor.MiddleLeft),
            popup, 0, 210);
        next.AddComponent<Outline>().EffectColor = Palette.GreyVeil;
        var item = Attach(CreateSpriteImage("Item", Sprite("bg_item"), new Vector2(200, 70), Palette.DimWhite), next, 130, 0);
        var countdown = Attach(CreateLabel(TIME_FONT, Countdown(daily - new DateTime(ticks, DateTimeKind.Utc), DailyCap), 40,
            Palette.Cream, new Vector2(180, 100), TextAnchor.MiddleLeft), item, 10, 0);
        countdown.AddComponent<Outline>().EffectColor = Palette.SoftShadow;
        freespin_text = countdown.GetComponent<Label>();

        var wheelBg = Attach(CreateImage("Wheel BG", "Images/wheel_bg", Vector2.Zero), popup, WheelBgPosition.X, WheelBgPosition.Y);
        var wheelNode = Attach(CreateImage("Wheel", "Images/wheel", Vector2.Zero), wheelBg, 0, 0);
        wheelNode.Rotation = -110;
        wheel = wheelNode;
        var spinner = wheelNode.AddComponent<Wheel>();
        spinner.SetSound(audioSource, wheelSound);
        for (int i = 0; i < WHEEL_CHIPS.Length; i++) AddWheelValue(wheelNode, i);

        var cover = Attach(CreateImage("Cover", "Images/wheel_cover", Vector2.Zero, Color.clear), wheelBg, 0, 0).GetComponent<Image>()!;
        Attach(CreateSpriteImage("Wheel Center", Sprite("wheel_center"), Vector2.Zero), wheelBg, 0, 0);
        var hubLights = AddLights(wheelBg, "Center", "Images/wheel_center_0");
        Attach(CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero), wheelBg, 0, 0);
        var rimLights = AddLights(wheelBg, "Frame", "Images/wheel_0");
        Attach(CreateSpriteImage("Wheel Pointer", Sprite("wheel_pointer"), Vector2.Zero), wheelBg, -160, 0);

        var spinNode = Attach(Keyed(CreateSpriteButton("FreeSpin", Sprite("bt_green"), new Vector2(360, 70)), KeyRole.Primary), popup, 0, -280);
        var ads = spinNode.AddComponent<RewardedAdsScript>(a => a.Logger = Logger);
        ads.LoadAd();
        var caption = Attach(CreateLabel(COMMON_FONT, "Watch AD to SPIN", 35, Palette.Cream, new Vector2(400, 100)), spinNode, 0, 0);
        caption.AddComponent<Outline>().EffectColor = Palette.SoftShadow;
        freespinButton = spinNode.AddComponent<LabeledButton>().Init(caption.GetComponent<Label>()!);
        spinNode.GetComponent<Button>()!.AddListener(() => OnFreeSpin(ads, spinner, cover, hubLights, rimLights));

        Attach(Keyed(CreateSpriteButton("Close", Sprite("bt_close"), Vector2.Zero, () => CloseFreeChips(background, popup, spinner)), KeyRole.Cancel),
            popup, 270, 350);

        UpdateTimer(true);
    }

    /// <summary>
    /// Value label i, laid on the wheel at radius 80 and angle 252° − 36° × i, turned so that its text starts
    /// at the rim and runs toward the hub.
    /// </summary>
    private void AddWheelValue(Node wheelNode, int i)
    {
        var label = Attach(CreateLabel(COMMON_FONT, Thousands(WHEEL_CHIPS[i]), 40, Color.white, new Vector2(100, 100),
            TextAnchor.MiddleLeft), wheelNode, 0, 0);
        label.AddComponent<Outline>().EffectColor = Palette.SoftShadow;
        float angle = SegmentAngle(i) * MathF.PI / 180f;
        label.LocalPosition = new Vector3(80 * MathF.Cos(angle), 80 * MathF.Sin(angle), 0);
        label.Rotation = 72 - 36 * i;
    }

    /// <summary>The centre of segment i on the unturned wheel, degrees counter-clockwise from +x.</summary>
    public static float SegmentAngle(int i) => 252 - 36 * i;

    private ImageAnimation AddLights(Node parent, string name, string frames)
    {
        var node = Attach(CreateSpriteImage(name, null, Vector2.Zero), parent, 0, 0);
        var lights = node.AddComponent<ImageAnimation>();
        lights.SetSprite(frames, false);
        return lights;
    }

    private void OnFreeSpin(RewardedAdsScript ads, Wheel spinner, Image cover, ImageAnimation hubLights, ImageAnimation rimLights)
    {
        if (isSpinning) return;
        PlaySound(buttonSound, 0.5f);
        if (isDaily || isSpinAdWatched)
        {
            isSpinning = true;
            wheel_index = platform.Random.Range(0, WHEEL_CHIPS.Length);
            int turns = platform.Random.Range(4, 8);
            spinner.Spin(turns * 360 + wheel_index * 36 - 72, isSound, () =>
            {
                hubLights.Play(2, true);
                rimLights.Play(2, true);
                // Dimmed at half once the wheel has stopped.
                cover.Color = Palette.HalfShadow;
                isSpinning = false;
                SetSpinUsable(true);
                GetWheelBonus();
            });
            hubLights.Play(4, true);
            rimLights.Play(4, true);
            cover.Color = Color.clear;
            SetSpinUsable(false);
            return;
        }

        cover.Color = Color.clear;
        WatchRewardedAd(ads, () =>
        {
            isSpinAdWatched = true;
            // The wheel waits for another press.
            if (freespinButton != null && freespinButton.Exists)
            {
                freespinButton.SetLabel("SPIN WHEEL<i>!</i>");
                freespinButton.ChangeButtonImage(Sprite("bt_red"));
            }
        });
    }

    /// <summary>The spin button looks, and is, out of reach while the wheel turns.</summary>
    private void SetSpinUsable(bool usable)
    {
        if (freespinButton == null || !freespinButton.Exists) return;
        var button = freespinButton.GetComponent<Button>();
        if (button != null) button.Interactable = usable;
        var caption = freespinButton._text;
        if (caption != null) caption.Color = caption.Color.WithAlpha(usable ? 1 : 0.5f);
    }

    /// <summary>Pays the segment drawn: a daily spin is used before an ad spin. Without a spin held it pays nothing.</summary>
    public void GetWheelBonus()
    {
        if (!isDaily && !isSpinAdWatched)
        {
            Logger.Always("wheel: a payout without a spin held; nothing paid");
            return;
        }
        int value = WHEEL_CHIPS[wheel_index];
        bool wasDaily = isDaily;
        // The spin is used and its prize noted in one save, before the wallet's: a kill in between costs nothing.
        prefs.BeginBatch();
        try
        {
            if (wasDaily)
            {
                isDaily = false;
                daily = platform.Clock.UtcNow.AddDays(1);
                StoredValues.daily.Write(prefs, daily);
            }
            else isSpinAdWatched = false;
            NotePrize(value);
        }
        finally
        {
            prefs.EndBatch();
        }
        if (wasDaily) SendNotification(102, LocalTime(daily), DAILY_NOTIFICATION_TITLE, DAILY_NOTIFICATION_TEXT);

        AddChips(value);
        // Once the wallet file holds the prize, the save drops the note.
        SaveCash(true);
        ShowChipsArriving("+" + Thousands(value));
        FlyChips(WheelBgPosition);
        UpdateTimer(true);
    }

    private void CloseFreeChips(Node background, Node popup, Wheel spinner)
    {
        PlaySound(buttonSound, 0.5f);
        // Only this wheel's own spin, still turning and so not yet paid.
        bool cutShort = spinner.isSpinning;
        spinner.Stop();
        popup.Destroy();
        background.SetAsLastSibling();
        // A spin cut short pays at once what it had drawn, so it is neither lost nor spun again.
        if (cutShort)
        {
            isSpinning = false;
            GetWheelBonus();
        }

        ReviewOrAdThenClose(background);
    }
}
