/*
 * Drives the sandbox's full-screen ad overlay and the small parts around it: the sequence of
 * scripted outcomes, the scheduler that delays answers, and the file that keeps the consent
 * answer. The overlay and scheduler tests build a scene through Stage and move its time with the
 * SceneDriver; the overlay ones also look up nodes by path and click them. The outcome and consent
 * tests need no scene, and the consent one works in its own temporary folder.
 */
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Sandbox.Ads;
using MerryDaub.Services;
using MerryDaub.TestSupport;
using Xunit;

namespace MerryDaub.Sandbox.Tests;

public class AdOverlayTests
{
    /// <summary>
    /// Makes a new scene on each call, so no test finds an overlay left open by another.
    /// </summary>
    private static (SceneTree scene, SceneDriver driver, OverlayKit kit) Stage()
    {
        var scene = new SceneTree();
        return (scene, new SceneDriver(scene), new OverlayKit(new ResourceStore(RepoPaths.Assets), ServiceLook.Theme));
    }

    [Theory]
    [InlineData(AdOverlayKind.Interstitial, false, false)]
    [InlineData(AdOverlayKind.Rewarded, true, false)]
    [InlineData(AdOverlayKind.Video, false, true)]
    public void Each_kind_offers_its_own_way_out_before_the_end_and_the_close_button_after_it(AdOverlayKind kind, bool closeEarly, bool skipEarly)
    {
        var (scene, driver, kit) = Stage();
        // The ad runs for 2 seconds: the one frame below falls before its end, and the 2.05
        // seconds after that carry it past.
        var ad = FullScreenAdOverlay.Show(scene, kit, "Ad", kind, 2, 0, "network");
        int finished = 0;
        var closed = new List<bool>();
        ad.Finished += () => finished++;
        ad.Closed += closed.Add;
        driver.Frames(1);
        Assert.Equal(closeEarly, driver.Node("PlatformOverlays/Ad/Close").ActiveSelf);
        Assert.Equal(skipEarly, driver.Node("PlatformOverlays/Ad/Skip").ActiveSelf);
        // The backdrop takes every click meant for what lies beneath.
        Assert.Same(driver.Node("PlatformOverlays/Ad/Backdrop"), scene.Input.Raycast(new System.Numerics.Vector2(-300, -500)));

        driver.Seconds(2.05);
        Assert.Equal(1, finished);
        Assert.True(driver.Node("PlatformOverlays/Ad/Close").ActiveSelf);
        Assert.False(driver.Node("PlatformOverlays/Ad/Skip").ActiveSelf);
        // A further second shows that Finished is raised once, not on each frame after the end.
        driver.Seconds(1);
        Assert.Equal(1, finished);
        driver.Click("PlatformOverlays/Ad/Close");
        Assert.Equal([true], closed);
        Assert.Null(scene.Find("PlatformOverlays/Ad"));
    }

    [Fact]
    public void Leaving_early_reports_an_unfinished_ad_once()
    {
        var (scene, driver, kit) = Stage();
        var ad = FullScreenAdOverlay.Show(scene, kit, "Ad", AdOverlayKind.Video, 5, 1, "network");
        var closed = new List<bool>();
        ad.Closed += closed.Add;
        driver.Seconds(1);
        driver.Click("PlatformOverlays/Ad/Skip");
        // The Skip click has already closed the ad, so this second close must add nothing to the
        // list.
        ad.OnClose();
        Assert.Equal([false], closed);
    }

    [Fact]
    public void Outcomes_are_used_in_turn_and_the_last_repeats()
    {
        // Outcomes are trimmed and lower-cased, and the third call finds the list used up and
        // gives "fill" again.
        var o = new OutcomeSequence(["error", " Fill "], "watch");
        Assert.Equal(["error", "fill", "fill"], new[] { o.Next(), o.Next(), o.Next() });
        // With no outcomes listed, the second argument is the answer.
        Assert.Equal("watch", new OutcomeSequence([], "watch").Next());
    }

    [Fact]
    public void A_zero_delay_answers_inside_the_call_and_a_delay_in_game_time()
    {
        var (scene, driver, _) = Stage();
        var scheduler = SandboxScheduler.For(scene);
        var heard = new List<string>();
        scheduler.After(0, () => heard.Add("now"));
        Assert.Equal(["now"], heard);
        scheduler.After(0.5f, () => heard.Add("later"));
        // 0.45 falls short of the 0.5 delay; the next 0.1 brings it to 0.55.
        driver.Seconds(0.45);
        Assert.Equal(["now"], heard);
        driver.Seconds(0.1);
        Assert.Equal(["now", "later"], heard);
        Assert.Same(scheduler, SandboxScheduler.For(scene));
    }

    [Theory]
    [InlineData("{\"answer\":\"nonpersonalised\"}", ConsentAnswer.NonPersonalised, false)]
    [InlineData("not json", ConsentAnswer.None, true)]
    [InlineData("{\"answer\":\"maybe\"}", ConsentAnswer.None, true)]
    [InlineData(null, ConsentAnswer.None, false)]
    public void The_consent_file_reads_back_its_answer_and_sets_aside_anything_else(string? content, ConsentAnswer expected, bool setAside)
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        var file = new ConsentFile(folder.Path, log.Add);
        // Null means no file at all, which reads as None without a log line or a .corrupt copy.
        if (content != null) File.WriteAllText(file.Path, content);
        Assert.Equal(expected, file.Read());
        Assert.Equal(setAside, File.Exists(file.Path + ".corrupt"));
        Assert.Equal(setAside ? 1 : 0, log.Count);

        file.Write(ConsentAnswer.Personalised, new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc));
        Assert.Equal(ConsentAnswer.Personalised, file.Read());
        Assert.Contains("2026-12-24T08:00:00", File.ReadAllText(file.Path));
    }
}
