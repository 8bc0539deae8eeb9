using System.Collections;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;
using MerryDaub.Round;
using MerryDaub.Storage;

namespace MerryDaub;

// The end of a round: the payout and statistics, the results' button, the chips flying home and the way back.
public sealed partial class Game
{
    /// <summary>
    /// Ends the round: pays it, shows the results and resets the main view's controls. Its one caller, the end
    /// countdown, passes true; the flag changes nothing.
    /// </summary>
    public void EndGame(bool isFinished = true)
    {
        isPlaying = false;
        RemoveExtraBallOffer();
        var (_, chipCells, missed) = UpdateResults();
        // After the payout, so that the history's line says what the round paid.
        RevealRound();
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
            payout += bet * (status_chip[c] + PAYRATE[Math.Min(l, 4)]);
            lines += l;
            chipCells += status_chip[c];
            missed += MissedOn(c);
        }
        if (missed == 0) payout += bet;

        roundPayout = payout;
        AddChips(payout);
        // The wallet file first, as before; the chips' copy and the statistics then go in one preferences save
        // rather than six.
        prefs.BeginBatch();
        try
        {
            SaveCash(true);
            StoredValues.Card.Write(prefs, card);
            StoredValues.Bet.Write(prefs, bet);
            StoredValues.BingosTotal.Write(prefs, StoredValues.BingosTotal.Read(prefs) + lines);
            StoredValues.CardsPlayed.Write(prefs, StoredValues.CardsPlayed.Read(prefs) + card);
            StoredValues.PlayCount.Write(prefs, StoredValues.PlayCount.Read(prefs) + 1);
        }
        finally
        {
            prefs.EndBatch();
        }
        // Reports only when signed in; the games service checks that itself.
        if (lines >= 1) UpdateLeaderboardAchievement();
        return (lines, chipCells, missed);
    }

    /// <summary>The leaderboard score and the achievements of the round (Game.GamesService.cs).</summary>
    public partial void UpdateLeaderboardAchievement();

    /// <summary>COLLECT flies the winnings home; HOME goes straight back, by way of an ad or the review prompt.</summary>
    private void OnResultsButton(ResultsDialog results)
    {
        int total = results.Total;
        if (total > 0)
        {
            StartRoutine(CollectChips(total, results.ChipOrigin, results));
            return;
        }
        results.Panel.Destroy();
        if (!isReview && platform.Random.Range(0, 100) <= 9 && StoredValues.PlayCount.Read(prefs) > 5)
        {
            ShowReviewAlert();
            CloseResults(results);
        }
        else ShowInterstitial(() => CloseResults(results));
    }

    /// <summary>Flies the winnings into the chip counter, then closes the results.</summary>
    private IEnumerator CollectChips(int total, Vector3 origin, ResultsDialog results)
    {
        ShowChipsArriving(total.ToString());

        var target = origin;
        if (Home != null) target = Home.WalletChipPosition;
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

        yield return WaitSeconds.Of(2);
        results.Panel.Destroy();
        if (!isReview && bet < total && platform.Random.Range(0, 100) < 20 && StoredValues.PlayCount.Read(prefs) > 5)
        {
            ShowReviewAlert();
            CloseResults(results);
        }
        else ShowInterstitial(() => CloseResults(results));
    }

    /// <summary>Back to the main view, with the wallet board where it belongs.</summary>
    private void CloseResults(ResultsDialog results)
    {
        results.Close();
        mainView.SetActive(true);
        gameView.SetActive(false);
        if (Home?.WalletBoard is { } chipButtonBoard)
        {
            chipButtonBoard.SetParent(mainView);
            SetChipBoardButton(true);
        }
    }

    private void SetChipBoardButton(bool enabled)
    {
        var shop = Home?.WalletBoard.GetComponentInChildren<Button>();
        if (shop != null) shop.Enabled = enabled;
    }
}
