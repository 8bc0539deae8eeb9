/*
 * Runs the consent flow against the sandbox consent service and watches its effect on the ad
 * network. At start-up the network is initialised once without waiting for consent, while the flow
 * updates its state and, where needed, loads and shows the form. An answer, whichever it is,
 * initialises the network a second time and brings new ads. The tests therefore read the counters
 * Initializations, BannersCreated and InterstitialLoads to tell whether an answer got through. The
 * privacy-options form takes the same path later on, when the game asks for it.
 */
using MerryDaub.Services;
using MerryDaub.Storage;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.Tests.Screens;
using MerryDaub.Sandbox.Ads;

namespace MerryDaub.Tests.Ads;

/// <summary>The consent flow at start-up and the privacy-options form.</summary>
public class ConsentTests
{
    private const string Form = AdSettings.Overlays + "/Consent Form";
    private const string Privacy = AdSettings.Overlays + "/Privacy Options";

    /// <summary>
    /// Banner and interstitial fill in each launch made with these settings, so the ads seen depend
    /// on the consent flow and not on a missing fill.
    /// </summary>
    private static string Settings(string consent) =>
        AdSettings.Json(ads: "\"banner\": [\"fill\"], \"interstitial\": [\"fill\"]", consent: consent);

    /// <summary>
    /// A status given in the settings outweighs "required": even "unknown" shows no form. That
    /// leaves the first row, required and without a status, as the one that does.
    /// </summary>
    [Theory]
    [InlineData("\"required\": true", true)]
    [InlineData("\"required\": false", false)]
    [InlineData("\"required\": true, \"status\": \"obtained\"", false)]
    [InlineData("\"required\": true, \"status\": \"notrequired\"", false)]
    [InlineData("\"required\": true, \"status\": \"unknown\"", false)]
    public void Only_a_required_consent_shows_the_form_and_its_answer_initialises_the_network_again(string consent, bool form)
    {
        using var h = Launch.Again(settingsJson: Settings(consent));
        var network = AdSettings.Network(h);
        h.Seconds(1);
        Assert.Equal(form, h.Scene.Find(Form) != null);
        // One initialisation so far, with or without a form, since the start-up one does not
        // depend on the answer.
        Assert.Equal(1, network.Initializations);
        // The ads were asked for without waiting for the form.
        Assert.True(h.Game.adsScript.IsInterstitialLoaded());
        Assert.NotNull(AdSettings.Overlay(h, "Banner Ad"));
        if (!form) return;

        // The form covers the game and the banner.
        Assert.True(h.HitAt(h.Game.Home!.PlayButton)!.IsDescendantOf(h.Node(Form)));
        Assert.True(h.HitAt(h.Node(AdSettings.Overlays + "/Banner Ad/Face"))!.IsDescendantOf(h.Node(Form)));
        h.Click(Form + "/Panel/Do not consent");
        Assert.Null(h.Scene.Find(Form));
        h.Seconds(0.5);
        // A refusal counts as an answer too: the network starts again and a second banner is made,
        // now for non-personalised ads.
        Assert.Equal(2, network.Initializations);
        Assert.Equal(2, network.BannersCreated);
        Assert.Equal(ConsentAnswer.NonPersonalised, AdSettings.Consent(h).Answer);
    }

    [Fact]
    public void The_answer_is_kept_in_the_networks_own_file_and_a_broken_file_asks_again()
    {
        using var folder = new TempFolder();
        string settings = Settings("\"required\": true");
        string file;
        using (var first = Launch.Again(dataFolder: folder.Path, settingsJson: settings))
        {
            first.Seconds(1);
            first.Click(Form + "/Panel/Consent");
            file = AdSettings.Consent(first).FilePath;
            // The next launch opens the same data folder, so this one's preferences are closed
            // before it starts.
            first.Game.prefs.Dispose();
        }
        Assert.Equal(Path.Combine(folder.Path, "data", "ad_consent.json"), file);
        Assert.Contains("\"answer\":\"personalised\"", File.ReadAllText(file));

        using (var second = Launch.Again(dataFolder: folder.Path, settingsJson: settings))
        {
            second.Seconds(1);
            Assert.Null(second.Scene.Find(Form));
            // The status now comes from the stored answer, as the settings still say no more than
            // "required". With no form there is no new answer, and the network is initialised just
            // once.
            Assert.Equal(ConsentStatus.Obtained, second.Platform.Consent.ConsentStatus);
            Assert.Equal(1, AdSettings.Network(second).Initializations);
            second.Game.prefs.Dispose();
        }

        // The closing brace is missing and the answer is a number, so the text cannot be read as a
        // stored answer.
        File.WriteAllText(file, "{\"answer\": 42");
        using var third = Launch.Again(dataFolder: folder.Path, settingsJson: settings);
        third.Seconds(1);
        Assert.NotNull(third.Scene.Find(Form));
        // The unreadable file is kept under a second name, and the flow goes on as if nothing had
        // been answered.
        Assert.True(File.Exists(file + ".corrupt"));
        Assert.Contains(third.Log, l => l.Contains("ad_consent.json is not a consent answer"));
    }

    /// <summary>
    /// The three rows break the flow at its three steps in turn: updating the consent state,
    /// loading the form and showing it.
    /// </summary>
    [Theory]
    [InlineData("\"updateError\": \"Network unreachable.\"", "error: Network unreachable.")]
    [InlineData("\"loadError\": \"The form could not load.\"", "error: The form could not load.")]
    [InlineData("\"showError\": \"The form could not show.\"", "error: The form could not show.")]
    public void A_consent_error_is_logged_and_ends_the_flow_while_the_ads_still_load(string fault, string line)
    {
        using var h = Launch.Again(settingsJson: Settings("\"required\": true, " + fault));
        h.Seconds(1.5);
        Assert.Contains(line, h.Log);
        Assert.Null(h.Scene.Find(Form));
        // A failed flow yields no answer, so the second initialisation does not happen and the ads
        // come from the start-up one.
        Assert.Equal(1, AdSettings.Network(h).Initializations);
        Assert.NotNull(AdSettings.Overlay(h, "Banner Ad"));
        Assert.True(h.Game.adsScript.IsInterstitialLoaded());
    }

    [Fact]
    public void Privacy_options_are_offered_where_consent_is_asked_and_a_new_answer_brings_a_new_banner_and_interstitial()
    {
        // Where consent is not required, the option stays off even after the update has finished.
        using (var free = Launch.Again(settingsJson: Settings("\"required\": false")))
        {
            free.Seconds(1);
            Assert.False(free.Game.adsScript.IsPrivacyOptionRequired());
        }

        using var h = Launch.Again(settingsJson: Settings("\"required\": true, \"status\": \"obtained\""));
        var g = h.Game;
        var network = AdSettings.Network(h);
        Assert.False(g.adsScript.IsPrivacyOptionRequired()); // not known before the update
        h.Seconds(1);
        Assert.True(g.adsScript.IsPrivacyOptionRequired());
        var oldBanner = (SandboxBannerView)g.adsScript.bannerView!;
        int interstitials = network.InterstitialLoads;

        g.adsScript.ShowPrivacyOptionsForm();
        // The form loads with a delay, so it is not there when the call returns; a click before
        // the wait would find no panel.
        Assert.Null(h.Scene.Find(Privacy));
        h.Seconds(0.3);
        // The "obtained" status came from the settings and not from a press in the form, so there
        // is consent but no recorded choice.
        Assert.Equal("Now: no choice made", h.Node(Privacy + "/Panel/Current").GetComponent<Label>()!.Text);
        h.Click(Privacy + "/Panel/Consent");
        Assert.Equal(ConsentAnswer.Personalised, AdSettings.Consent(h).Answer);
        h.Seconds(0.5);
        Assert.Equal(2, network.Initializations);
        Assert.True(oldBanner.IsDestroyed);
        Assert.NotSame(oldBanner, g.adsScript.bannerView);
        Assert.Single(h.Node(AdSettings.Overlays).Children, n => n.Name == "Banner Ad");
        // The interstitial is asked for again, exactly once, although one had been requested under
        // the earlier state.
        Assert.Equal(interstitials + 1, network.InterstitialLoads);

        // The form shows the answer in force the next time.
        g.adsScript.ShowPrivacyOptionsForm();
        h.Seconds(0.3);
        Assert.Equal("Now: personalised ads", h.Node(Privacy + "/Panel/Current").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_privacy_form_that_cannot_show_changes_nothing()
    {
        // With the status already obtained, no form is due at start-up, so the show error strikes
        // the privacy form alone.
        using var h = Launch.Again(settingsJson: Settings("\"required\": true, \"status\": \"obtained\", \"showError\": \"busy\""));
        h.Seconds(1);
        var network = AdSettings.Network(h);
        int banners = network.BannersCreated;
        h.Game.adsScript.ShowPrivacyOptionsForm();
        h.Seconds(1);
        Assert.Null(h.Scene.Find(Privacy));
        // Without an answer neither the network nor the banner is renewed; a start-over here would
        // throw away good ads.
        Assert.Equal(1, network.Initializations);
        Assert.Equal(banners, network.BannersCreated);
    }
}
