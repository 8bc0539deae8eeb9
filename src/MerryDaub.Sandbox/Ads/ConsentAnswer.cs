using MerryDaub.Platform;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Ads;

namespace MerryDaub.Sandbox.Ads;

/// <summary>The player's answer on the consent form.</summary>
public enum ConsentAnswer
{
    None,
    Personalised,
    NonPersonalised,
}
