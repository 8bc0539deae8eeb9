using MerryDaub.Round;
using MerryDaub.Storage;

namespace MerryDaub;

// The extra-balls offer of the end countdown: buying three balls, claiming a set paid for outside its round,
// and going back to calling with them.
public sealed partial class Game
{
    public const string EXTRA_BALLS_ID = PREFIX + "extraballs";

    private ExtraBallsOffer? extraBallsOffer;

    /// <summary>The extra-balls offer while it is on the board.</summary>
    public ExtraBallsOffer? OpenExtraBalls => extraBallsOffer is { IsOpen: true } ? extraBallsOffer : null;

    /// <summary>Offers three extra balls for sale, or to claim when a set was paid for outside its round.</summary>
    private void ShowExtraBallOffer()
    {
        int keep = StoredValues.extraballs_keep.Read(prefs);
        string? price;
        Action action;
        if (keep < 1)
        {
            // The store's localised price when it can name one; otherwise the last price stored.
            var product = iapManager.LoadProduct(EXTRA_BALLS_ID);
            if (product != null) PRICE_EXTRABALLS = product.Metadata.LocalizedPriceString;
            StoredValues.Price_extraballs.Write(prefs, PRICE_EXTRABALLS);
            price = PRICE_EXTRABALLS;
            action = BuyExtraBalls;
        }
        else if (keep == 1)
        {
            price = null;
            action = ContinueExtraBalls;
        }
        else return;

        RemoveExtraBallOffer();
        extraBallsOffer = new ExtraBallsOffer(this, Board.Table, price, action);
    }

    /// <summary>The offer can still be taken: its round plays, the countdown runs and nothing else is waiting.</summary>
    private bool OfferOpen() => isPlaying && isWaiting && !isPaused && OpenExtraBalls != null;

    private void BuyExtraBalls()
    {
        if (!OfferOpen()) return;
        PlayClick();
        isPaused = true;
        var panel = ProcessingPanel(gameView);
        StoredValues.extraballs.Write(prefs, roundCode);
        iapManager.PurchaseProduct(EXTRA_BALLS_ID, (code, id, message) => ResultBuyItem(code, id, message, panel));
    }

    private void ContinueExtraBalls()
    {
        if (!OfferOpen()) return;
        PlayClick();
        AddExtraBalls();
        StoredValues.extraballs_keep.Delete(prefs);
    }

    /// <summary>The balls one purchase of extra balls brings; History's check deals them again the same way.</summary>
    public const int BOUGHT_BALLS = 3;

    /// <summary>Grants three extra balls and goes back to calling.</summary>
    public void AddExtraBalls()
    {
        extra += BOUGHT_BALLS;
        balls_extra.Clear();
        for (int i = 0; i < BOUGHT_BALLS && balls_more.Count > 0; i++) balls_extra.Add(CallingOrder.TakeFrom(balls_more, roundRandom));
        PrepareNextCalls();
        Board.SetInfo(WAITING_NEXT_BALL);
        // The tile shows the new balls at once, not "0 Ball Left" until the first of them is called.
        ShowExtraBalls();
        RemoveExtraBallOffer();
        EndPurchasePause();
        isWaiting = false;
        Board.EnableNextBall(false, "NEXT BALL");
        StartBallWait(2);
    }

    private void RemoveExtraBallOffer()
    {
        extraBallsOffer?.Close();
        extraBallsOffer = null;
    }
}
