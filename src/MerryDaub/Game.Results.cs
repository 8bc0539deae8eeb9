/*
 * Closes a round in two passes: the money and statistics are settled and saved first, then a popup
 * replays the sums as animation. EndGame drives both, handing UpdateResults' chip and missed
 * counts to ShowResults, which reads the lines again from bingos. The popup's button leads either
 * through CollectChips or directly to a review prompt or an interstitial, and both ways end in
 * CloseResults. While the popup is up, the wallet board chipButtonBoard sits in the game view with
 * its shop button off; CloseResults gives it back to the main view.
 */
using System.Collections;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;
using MerryDaub.Storage;

namespace MerryDaub;

// The end of a round: the payout and statistics, the results popup and the way home.
public sealed partial class Game
{

    /// <summary>Ends the round: pays it, shows the results and resets the main view's controls.</summary>
    public void EndGame(bool isFinished = true)
    {
        isPlaying = false;
        RemoveExtraBallOffer();
        // Settling comes before showing: CollectChips animates towards chip and expects the payout
        // in it, and the review check counts this round through PlayCount.
        var (_, chipCells, missed) = UpdateResults();
        ShowResults(chipCells, missed);
        UpdateMain();
    }

    /// <summary>Credits the payout and stores the statistics; returns the lines, the chips collected and the cells missed.</summary>
    public (int lines, int chipCells, int missed) UpdateResults()
    {
        int payout = 0, lines = 0, chipCells = 0, missed = 0;
        for (int c = 0; c < bingos.Length; c++)
        {
            int l = bingos[c].Count;
            // A chip cell pays one bet and the lines pay by count from PAYRATE, where five or more
            // lines read entry 4. With bet 10 and 3 chip cells, the chips alone add 30.
            payout += bet * (status_chip[c] + PAYRATE[Math.Min(l, 4)]);
            lines += l;
            chipCells += status_chip[c];
            missed += MissedOn(c);
        }
        // A round without a miss adds one bet in all, not one per card.
        if (missed == 0) payout += bet;

        // The payout enters the wallet here, before the popup exists, so nothing on the results
        // screen has to run for the player to be paid. Adding it again on COLLECT would pay twice.
        chip += payout;
        SaveCash(true);
        prefs.SetInt(PrefKeys.Card, card);
        prefs.SetInt(PrefKeys.Bet, bet);
        prefs.SetInt(PrefKeys.BingosTotal, prefs.GetInt(PrefKeys.BingosTotal, 0) + lines);
        prefs.SetInt(PrefKeys.CardsPlayed, prefs.GetInt(PrefKeys.CardsPlayed, 0) + card);
        prefs.SetInt(PrefKeys.PlayCount, prefs.GetInt(PrefKeys.PlayCount, 0) + 1);
        // Reports only when signed in; the games service checks that itself.
        if (lines >= 1) UpdateLeaderboardAchievement();
        return (lines, chipCells, missed);
    }

    /// <summary>The leaderboard score and the achievements of the round; lands with the games service.</summary>
    partial void UpdateLeaderboardAchievement();

    /// <summary>The results popup: one row per card, the chip row, the daub row with four cards, the total and its button.</summary>
    public void ShowResults(int chipCells, int missed)
    {
        // Rows are 56 high. One card gives 632 and three give 744; four would give 800, and the
        // daub row that only four cards have brings it to 856.
        float H = card == 4 ? 856 : 576 + 56 * card;
        float B = card == 4 ? 456 : 176 + 56 * card;

        PlaySound(bingoSound, 1);
        bannerView.DestroyChildren();

        var dim = CreateImage("Results", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.GreyVeil);
        Attach(dim, gameView, 0, 0);
        // Attached before the popup, so it lies beneath it and shows once the popup is destroyed,
        // while an interstitial may be starting. The order also makes the popup child 1 of dim,
        // which CollectChips relies on.
        var loading = CreateLabel(COMMON_FONT, "Loading...", 40, Color.white, new Vector2(520, 100));
        loading.AddComponent<Outline>();
        Attach(loading, dim, 0, 0);

        var popup = CreateImage("Popup", "Images/table", new Vector2(600, H));
        Attach(popup, dim, 0, BANNER_HEIGHT * 0.5f);

        var title = CreateSpriteImage("Title", Sprite("popup_title"), new Vector2(640, 92));
        Attach(title, popup, 0, H / 2 - 60);
        AddLabel(title, COMMON_FONT, "GAME OVER!", 50, Color.white, new Vector2(520, 100), 0, 10, Palette.SoftShadow);

        var box = CreateSpriteImage("Box", Sprite("bg_box"), new Vector2(500, B));
        Attach(box, popup, 0, H / 2 - 135 - B / 2);
        AddLabel(box, COMMON_FONT, "RESULTS<i>!</i>", 45, Palette.Cream, new Vector2(460, 60), 20, B / 2 - 45, Palette.SoftShadow);
        var icon = CreateSpriteImage(string.Format("Card{0}", card), Sprite("card_" + card), Vector2.Zero);
        Attach(icon, box, -130, B / 2 - 45);
        icon.Scale = 0.45f;
        icon.Rotation = 15;

        int total = 0;
        for (int i = 0; i < card; i++)
        {
            int l = bingos[i].Count;
            int capped = Math.Min(l, 4);
            // Rows appear half a second apart: card 1 at 1 second, card 4 at 2.5, the chip row
            // after the last card.
            float d = 1 + 0.5f * i;
            float y = RowY(B, i);
            AddLabel(box, COMMON_FONT, "CARD #" + (i + 1), 35, Palette.RowGreen, new Vector2(460, 60), 0, y, Palette.SoftShadow, TextAnchor.MiddleLeft);
            int amount = l >= 1 ? bet * PAYRATE[capped] : 0;
            if (l >= 1) StartRoutine(PlaySoundDelayed(callingSound[0], 1, d));
            AddRow(box, y, d, NAME[capped], l > 0 ? 1 : 0.75f, l >= 1, amount);
            total += amount;
        }

        {
            int r = card;
            float d = 1 + 0.5f * card;
            float y = RowY(B, r);
            AddSeparator(box, y + 25);
            AddLabel(box, TIME_FONT, BoosterKind.Chip.Name, 35, Color.black, new Vector2(460, 60), 2, y - 3, Color.black, TextAnchor.MiddleLeft);
            AddLabel(box, TIME_FONT, BoosterKind.Chip.Name, 35, Palette.BoosterYellow, new Vector2(460, 60), 0, y, Color.black, TextAnchor.MiddleLeft);
            int amount = chipCells * bet;
            if (chipCells >= 1) PlaySound(chipSound, 1, d);
            // The separator at y + 25 is already drawn above, before the labels, so AddRow must
            // not add a second one.
            AddRow(box, y, d, string.Format("× {0}", chipCells), chipCells >= 1 ? 1 : 0.75f, chipCells >= 1, amount, separator: false);
            total += amount;
            AddSeparator(box, y - 31);
        }

        bool daubRow = card == 4;
        if (daubRow)
        {
            // With four cards the chip row has index 4 and appears at 3 seconds, so this row
            // follows at index 5 and 3.5 seconds.
            const int r = 5;
            const float d = 3.5f;
            float y = RowY(B, r);
            AddLabel(box, COMMON_FONT, "DAUB", 35, Palette.RowGreen, new Vector2(460, 60), 2, y - 3, Palette.SoftShadow, TextAnchor.MiddleLeft);
            PlaySound(chipSound, 1, d);
            if (missed == 0)
            {
                AddRow(box, y, d, "PERFECT", 1, true, bet);
                total += bet;
            }
            else AddRow(box, y, d, string.Format("x{0} MISSED", missed), 0.75f, false, 0);
            AddSeparator(box, y - 31);
        }

        // g is the number of rows shown and times what follows them: with four cards it is 6, so
        // the button wakes at 4 seconds and the total starts at 4.5; with one card g is 2, giving
        // 2 and 2.5.
        int g = daubRow ? card + 2 : card + 1;

        var totalBox = CreateSpriteImage("Box", Sprite("bg_box"), new Vector2(480, 100));
        Attach(totalBox, popup, 0, -H / 2 + 195);
        AddLabel(totalBox, COMMON_FONT, "TOTAL", 40, Palette.Cream, new Vector2(440, 60), 0, 0, Palette.SoftShadow, TextAnchor.MiddleLeft);
        var totalIcon = CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero);
        Attach(totalIcon, totalBox, -35, -3);
        totalIcon.Scale = 0.8f;
        var totalLabel = AddLabel(totalBox, COMMON_FONT, "0", 45, Color.white, new Vector2(220, 60), 110, 0, Palette.HalfShadow);
        if (total >= 1)
        {
            float t = 1.5f + 0.5f * g;
            var number = totalLabel.Node.AddComponent<Number>();
            number.SetNumber(total, t);
            number.Popup(t, 1, 1.5f);
            StartRoutine(PlaySoundDelayed(chipSound, 1, t));
        }

        var button = CreateSpriteButton("Button", Sprite("bt_red"), new Vector2(250, 90));
        Attach(button, popup, 0, -H / 2 + 80);
        var click = button.GetComponent<Button>()!;
        // Locked until ButtonEnable runs, so a press cannot start the collecting while the rows
        // are still appearing; the half-faded caption shows the same state.
        click.Interactable = false;
        var caption = AddLabel(button, COMMON_FONT, total > 0 ? "COLLECT" : "HOME", 45, Palette.Cream.WithAlpha(0.5f), new Vector2(250, 90), 0, 0,
            Palette.HalfShadow);
        int shown = total;
        click.AddListener(() => OnResultsButton(click, shown, dim, popup, totalBox, totalIcon));
        StartRoutine(ButtonEnable(1 + 0.5f * g, click, caption));

        if (chipButtonBoard != null)
        {
            // The board moves over the dimmed screen as the last sibling so the chips have a
            // visible counter to fly to, and its position becomes comparable with origin in
            // CollectChips.
            chipButtonBoard.SetParent(gameView);
            chipButtonBoard.SetAsLastSibling();
            SetChipBoardButton(false);
        }
    }

    /// <summary>
    /// Row 0 lies 116 under the top edge of the box and each further row 56 lower. With B = 456,
    /// row 0 is at 112 and row 5 at -168, inside the lower edge at -228.
    /// </summary>
    private static float RowY(float B, int r) => B / 2 - 116 - 56 * r;

    /// <summary>A row's value, chip icon and amount; a paying row pops its chip and counts its amount in after d.</summary>
    private void AddRow(Node box, float y, float d, string value, float alpha, bool pays, int amount, bool separator = true)
    {
        if (separator) AddSeparator(box, y + 25);
        var valueLabel = AddLabel(box, COMMON_FONT, value, 35, Palette.Cream.WithAlpha(alpha), new Vector2(130, 60), 10, y, Palette.HalfShadow);
        valueLabel.Node.Scale = 0;
        valueLabel.Node.AddComponent<Pop>().Popup(d, 1, 1.5f);

        var icon = CreateSpriteImage("Icon", Sprite("chip"), Vector2.Zero);
        Attach(icon, box, 120, y - 3);
        icon.Scale = 0;

        var amountLabel = AddLabel(box, COMMON_FONT, "", 35, Palette.RowGreen, new Vector2(450, 60), 0, y, Palette.HalfShadow, TextAnchor.MiddleRight);
        // A row that pays nothing ends here: its chip stays at scale 0 and its amount stays empty,
        // leaving only the value visible.
        if (!pays) return;
        icon.AddComponent<Pop>().Popup(d, 0.5f, 0.75f);
        amountLabel.Node.AddComponent<Number>().SetNumber(amount, d);
    }

    private void AddSeparator(Node box, float y) =>
        Attach(CreateSpriteImage("Line", Sprite("line"), new Vector2(460, 5)), box, 0, y);

    private void OnResultsButton(Button button, int total, Node dim, Node popup, Node totalBox, Node totalIcon)
    {
        PlaySound(buttonSound, 0.5f);
        button.Interactable = false;
        if (total > 0)
        {
            // The local positions add up to the icon's place in gameView, because dim sits at 0, 0
            // there and none of these parents is scaled. With four cards the y is half of
            // BANNER_HEIGHT minus 236.
            var origin = totalIcon.LocalPosition + totalBox.LocalPosition + popup.LocalPosition;
            StartRoutine(CollectChips(total, origin, dim));
            return;
        }
        popup.Destroy();
        // PlayCount already includes this round, so the sixth round is the first that can ask. A
        // review prompt takes the interstitial's place, and the results close at once.
        if (!isReview && platform.Random.Range(0, 100) <= 9 && prefs.GetInt(PrefKeys.PlayCount, 0) > 5)
        {
            ShowReviewAlert();
            CloseResults(dim);
        }
        else ShowInterstitial(() => CloseResults(dim));
    }

    /// <summary>Enables a button after a delay, and brings its caption to full opacity.</summary>
    public IEnumerator ButtonEnable(float delay, Button button, Label? label)
    {
        yield return new WaitSeconds(delay);
        if (button.Exists) button.Interactable = true;
        if (label != null && label.Exists) label.Color = label.Color.WithAlpha(1);
    }

    /// <summary>Flies the winnings into the chip counter, then closes the results.</summary>
    public IEnumerator CollectChips(int total, Vector3 origin, Node dim)
    {
        if (chipNumber != null)
        {
            // chip already contains total, so the counter runs to chip and not to chip + total.
            chipNumber.SetNumber(chip, 1.2f);
            chipNumber.Popup(1.2f, 1, 1.5f);
        }
        ShowChipChange(total.ToString(), 1);

        var target = origin;
        if (chipButtonBoard != null)
            target = chipButtonBoard.LocalPosition + (chipButtonBoard.ChildCount > 0 ? chipButtonBoard.GetChild(0).LocalPosition : Vector3.Zero);
        for (int i = 0; i < 5; i++)
        {
            float d = 0.2f * i;
            var flying = CreateSpriteImage("Chip", Sprite("chip"), Vector2.Zero);
            Attach(flying, gameView, origin.X, origin.Y);
            var pop = flying.AddComponent<Pop>();
            pop.MoveBy(1, target - origin, d);
            pop.FadeOut(0.25f, "Image", 0.75f + d);
            StartRoutine(DestroyAfter(flying, d + 2));
            StartRoutine(PlaySoundDelayed(chipSound, 1, d));
        }

        yield return new WaitSeconds(2);
        // Child 1 is the popup; removing it uncovers the loading label. dim may be gone after the
        // wait, hence the check.
        if (dim.Exists && dim.ChildCount > 1) dim.GetChild(1).Destroy();
        if (!isReview && bet < total && platform.Random.Range(0, 100) < 20 && prefs.GetInt(PrefKeys.PlayCount, 0) > 5)
        {
            ShowReviewAlert();
            CloseResults(dim);
        }
        else ShowInterstitial(() => CloseResults(dim));
    }

    /// <summary>Back to the main view, with the wallet board where it belongs.</summary>
    private void CloseResults(Node dim)
    {
        dim.Destroy();
        mainView.SetActive(true);
        gameView.SetActive(false);
        if (chipButtonBoard != null)
        {
            // Left under gameView, the board would be hidden along with it.
            chipButtonBoard.SetParent(mainView);
            SetChipBoardButton(true);
        }
    }

    private void SetChipBoardButton(bool enabled)
    {
        var shop = chipButtonBoard?.GetComponentInChildren<Button>();
        if (shop != null) shop.Enabled = enabled;
    }

    /// <summary>Shows one interstitial if a network has one, and continues when it is over (at once when none is ready).</summary>
    public void ShowInterstitial(Action? callback)
    {
        // The callback goes to a single branch, and the results stay open until it is called;
        // adsScript is asked first and videoAds only when that has nothing to show.
        if (adsScript != null && adsScript.IsActiveAndEnabled && adsScript.IsInterstitialLoaded()) adsScript.ShowInterstitial(callback);
        else if (videoAds != null && videoAds.IsAvailable()) videoAds.ShowAd(callback);
        else callback?.Invoke();
    }
}
