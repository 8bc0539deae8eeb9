namespace MerryDaub.Platform.Services.Ads;

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onEarned"/> runs when the player has watched enough to earn the reward.</summary>
    void Show(Action<Reward> onEarned);
}
