using System.Diagnostics;
using MerryDaub.Boosters;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.UI;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Soak;

/// <summary>
/// A long session on the headless game with the real resource store and a clock that follows the frames: 4-card
/// rounds with boosters, the hourly bonus, the daily wheel, the ad strip's banner and a cross-promotion banner
/// asked for, shown and put away every few minutes (Close, DOWNLOAD, the overlay layer cleared in turn).
/// The textures are counted as a graphics device would hold them: each one the store lists is uploaded, and
/// let go when the store says it was freed. Shared by <c>LongSessionTests</c> and bench/LongSession.
/// </summary>
public sealed class LongSession : IDisposable
{
    private readonly LoopbackHttpServer server = new();
    private readonly HashSet<Texture> uploaded = new(), freed = new();
    private readonly Random rng = new(20261226);
    private TimeSpan nextBanner;
    private int bannerWay;
    private readonly DateTime started;

    public LongSession(TimeSpan bannerEvery)
    {
        BannerEvery = bannerEvery;
        server.ServeText(InfoPath, server.Origin + "/img/promo.png|https://example.com/merrydaub-friends");
        server.Serve("/img/promo.png", PictureCodec.EncodePng(Picture(300, 200)), "image/png");
        D = new RoundDriver(seed: 5, settingsJson: "{\"cross\":{\"endpoint\":\"" + server.Origin + "/\"}}");
        D.H.Platform.Resources.TextureFreed += t => freed.Add(t);
        nextBanner = bannerEvery;
        started = D.H.Clock.UtcNow - Played;
    }

    private const string InfoPath = "/cross/?title=merrydaub&platform=android&lang=en";

    public RoundDriver D { get; }
    public TimeSpan BannerEvery { get; }
    public int Rounds, Banners, Bonuses, Spins, Wheels;

    /// <summary>Game time played so far.</summary>
    public TimeSpan Played => TimeSpan.FromSeconds(D.H.Scene.Time);

    /// <summary>Textures a device would hold now: uploaded and not freed since.</summary>
    public int DeviceTextures
    {
        get
        {
            var textures = D.H.Platform.Resources.Textures;
            for (int i = 0; i < textures.Count; i++)
                if (textures[i] is { } t && !freed.Contains(t)) uploaded.Add(t);
            uploaded.ExceptWith(freed);
            return uploaded.Count;
        }
    }

    /// <summary>Textures the resource store lists.</summary>
    public int StoreTextures => D.H.Platform.Resources.Textures.Count(t => t != null);

    public void Dispose()
    {
        D.Dispose();
        server.Dispose();
    }

    /// <summary>Plays until <paramref name="until"/> of game time; after each banner <paramref name="bannerGone"/> is told.</summary>
    public void PlayUntil(TimeSpan until, Action<int> bannerGone)
    {
        while (Played < until)
        {
            Between();
            if (Played >= nextBanner)
            {
                nextBanner += BannerEvery;
                ShowAndPutAwayBanner();
                bannerGone(Banners);
            }
            PlayRound();
        }
    }

    /// <summary>One frame, with the clock moving as game time does.</summary>
    private void Step()
    {
        D.H.Clock.UtcNow = started + Played;
        D.Step();
        // The harness's recorders are its own memory, not the game's.
        D.H.Audio.Played.Clear();
        D.H.Audio.Stopped.Clear();
        if (D.H.Scene.FrameCount % 600 == 0) D.H.Audio.ForgetEnded();
        lock (D.H.Log) D.H.Log.Clear();
    }

    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    private void Click(Platform.Scene.Node node)
    {
        var p = D.H.PixelOf(node);
        D.H.Scene.Input.PointerMove(p);
        D.H.Scene.Input.PointerDown(p);
        Step();
        D.H.Scene.Input.PointerUp(p);
        Step();
    }

    private bool ClickIf(Platform.Scene.Node? node)
    {
        if (node is not { Exists: true, ActiveInHierarchy: true }) return false;
        Click(node);
        return true;
    }

    /// <summary>The hourly bonus when it is due, the wheel's popup (a spin when one is due), whatever popped up put away.</summary>
    private void Between()
    {
        var g = D.G;
        Dismiss();
        if (g.isHourly)
        {
            Click(g.Home!.BonusButton.Node);
            Bonuses++;
            Steps(90);
        }
        // The wheel's popup every time; its spin when the day's is due.
        Click(g.Home!.FreeChipsButton);
        Wheels++;
        Steps(60);
        if (g.isDaily && g.OpenFreeChips?.SpinButton is { Exists: true } spin)
        {
            Click(spin);
            for (int f = 0; f < 60 * 15 && g.isSpinning; f++) Step();
            Spins++;
        }
        Steps(60);
        ClickIf(g.OpenFreeChips?.CloseButton);
        Steps(40);
    }

    /// <summary>Puts away what may pop up over the main view: the review question, an alert.</summary>
    private void Dismiss()
    {
        for (int i = 0; i < 4; i++)
            if (!ClickIf(D.H.Scene.Find("BannerView/Confirm/Popup/CANCEL")) && !ClickIf(D.H.Scene.Find("BannerView/Alert/Popup/Ok"))) return;
    }

    /// <summary>Asks for the banner as a start does, waits for it, and puts it away in the next of three ways.</summary>
    private void ShowAndPutAwayBanner()
    {
        var g = D.G;
        g.StartRoutine(g.WWWBannerInfo());
        var until = DateTime.UtcNow.AddSeconds(20);
        while (g.bannerView.Find(Game.BANNER_PANEL) == null)
        {
            if (DateTime.UtcNow > until) throw new InvalidOperationException($"banner {Banners + 1} never came");
            Step();
            Thread.Sleep(1);
        }
        Steps(rng.Next(30, 120));
        var panel = g.bannerView.Find(Game.BANNER_PANEL)!;
        switch (bannerWay++ % 3)
        {
            case 0: Click(panel.Find("Banner/Close")!); break;
            case 1: Click(panel.Find("Banner/Download")!); break;
            default: g.bannerView.DestroyChildren(); break;
        }
        Steps(2);
        Banners++;
    }

    /// <summary>A round on four cards with up to three boosters, every call daubed, the results collected.</summary>
    private void PlayRound()
    {
        var g = D.G;
        if (g.chip < 4 * 10) g.AddChips(1000);
        Dismiss();
        D.Choose(4, 1);
        Click(g.Home!.PlayButton);
        Steps(30);
        if (g.OpenBoosters == null)
        {
            // The review question may come up as the main view returns.
            Dismiss();
            Click(g.Home!.PlayButton);
            Steps(30);
        }
        if (g.OpenBoosters == null)
            throw new InvalidOperationException("PLAY opened no booster popup; on screen: " + string.Join(", ",
                D.H.Scene.Roots.SelectMany(r => r.Children.Where(c => c.ActiveSelf).Select(c => r.Name + "/" + c.Name))));
        Array.Clear(g.boosters);
        int picks = rng.Next(0, 4);
        for (int i = 0; i < picks; i++) g.boosters[rng.Next(0, BoosterKind.Count)] = true;
        Click(g.OpenBoosters!.StartButton);
        for (int f = 0; f < 60 * 600; f++)
        {
            Step();
            if (g.OpenResults is { } results && results.ActionButton.GetComponent<Button>()!.Interactable) Click(results.ActionButton);
            if (!g.isStarting && !g.isPlaying && g.mainView.ActiveSelf && !g.gameView.ActiveSelf && g.OpenResults == null)
            {
                Rounds++;
                Steps(60);
                return;
            }
        }
        throw new InvalidOperationException($"round {Rounds + 1} never ended");
    }

    /// <summary>The images in the scene that show a texture the store has freed: a device would draw garbage.</summary>
    public IEnumerable<string> DrawingFreed()
    {
        var images = new List<Image>();
        foreach (var root in D.H.Scene.Roots) root.GetComponentsInChildren(images);
        return images.Where(i => i.Sprite is { } s && freed.Contains(s.Texture)).Select(i => i.Node.ToString());
    }

    /// <summary>Resident memory of the process, in bytes.</summary>
    public static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    /// <summary>The managed heap after a full collection, in bytes.</summary>
    public static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(true);
    }

    private static Picture Picture(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 230; rgba[i + 1] = (byte)(i / 4 % w); rgba[i + 2] = 60; rgba[i + 3] = 255; }
        return new Picture(w, h, rgba);
    }
}
