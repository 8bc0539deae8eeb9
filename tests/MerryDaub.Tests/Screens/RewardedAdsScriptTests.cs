/*
 * Exercises RewardedAdsScript without a game, with the tests themselves making the calls that
 * report a load, a completed show or a failure. Loaded builds the component on a bare node, with
 * or without an ad ready. The tests then pass a list's Add as the callback, so the list shows both
 * which answers arrived and how often.
 */
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Scene;
using MerryDaub.Services;

namespace MerryDaub.Tests.Screens;

public class RewardedAdsScriptTests
{
    private static RewardedAdsScript Loaded(bool loaded)
    {
        var ads = new Node("Close").AddComponent<RewardedAdsScript>();
        ads.LoadAd();
        // The load report has to carry the component's own unit id; without this call the
        // component stays in the state of having no ad.
        if (loaded) ads.OnAdLoaded(ads._adUnitId);
        return ads;
    }

    [Fact]
    public void Without_an_ad_the_callback_hears_false_once_before_show_returns()
    {
        var ads = Loaded(false);
        Assert.False(ads.IsLoaded);
        var heard = new List<bool>();
        ads.ShowAd(heard.Add);
        Assert.Equal([false], heard);
        // The callback was already answered with false, so a completion that comes later must not
        // add a second answer.
        ads.OnShowComplete(ads._adUnitId, ShowCompletionState.Completed);
        Assert.Equal([false], heard);
    }

    [Theory]
    [InlineData(ShowCompletionState.Completed, "Android_Rewarded", new[] { true })]
    [InlineData(ShowCompletionState.Skipped, "Android_Rewarded", new bool[0])]
    [InlineData(ShowCompletionState.Unknown, "Android_Rewarded", new bool[0])]
    [InlineData(ShowCompletionState.Completed, "Android_Interstitial", new bool[0])]
    public void Only_a_completed_show_of_its_own_placement_rewards(ShowCompletionState state, string placement, bool[] expected)
    {
        var ads = Loaded(true);
        Assert.True(ads.IsLoaded);
        var heard = new List<bool>();
        ads.ShowAd(heard.Add);
        // With an ad ready, ShowAd itself answers nothing; the answer waits for the report of the
        // show.
        Assert.Empty(heard);
        ads.OnShowComplete(placement, state);
        ads.OnShowComplete(placement, state); // reported once at most
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_show_failure_of_any_placement_reports_false_and_a_new_show_drops_the_old_callback()
    {
        var ads = Loaded(true);
        var first = new List<bool>();
        var second = new List<bool>();
        ads.ShowAd(first.Add);
        ads.ShowAd(second.Add);
        // Unlike a completion, a failure counts even under another placement's name. Only the
        // second callback hears it, because the second ShowAd replaced the first.
        ads.OnShowFailure("Android_Interstitial", VideoAdsShowError.InternalError, "no fill");
        Assert.Empty(first);
        Assert.Equal([false], second);

        ads.OnAdFailedToLoad("Android_Rewarded", VideoAdsLoadError.NoFill, "nothing");
        Assert.False(ads.IsLoaded);
    }

    [Fact]
    public void A_reward_that_arrives_after_its_popup_is_gone_reaches_nobody()
    {
        var ads = Loaded(true);
        var heard = new List<bool>();
        ads.ShowAd(heard.Add);
        ads.Node.Destroy();
        // The reference outlives the destroyed node, so the report still reaches the component,
        // which must then keep silent.
        ads.OnShowComplete(ads._adUnitId, ShowCompletionState.Completed);
        Assert.Empty(heard);
    }
}
