/*
 * Says whether privacy options are required; Unknown is zero, hence the default value.
 */
namespace MerryDaub.Platform.Services.Ads;

public enum PrivacyOptionsRequirementStatus
{
    Unknown,
    NotRequired,
    Required,
}
