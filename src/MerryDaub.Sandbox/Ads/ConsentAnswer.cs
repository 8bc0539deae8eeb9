namespace MerryDaub.Sandbox.Ads;

/// <summary>The player's answer on the consent form.</summary>
public enum ConsentAnswer
{
    None,
    Personalised,
    NonPersonalised,
}
