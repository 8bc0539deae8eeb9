using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Audio;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Settings;

namespace MerryDaub.Platform;

/// <summary>Everything the game is given by the machine it runs on.</summary>
public sealed class GamePlatform
{
    public required SceneTree Scene { get; init; }
    public required ResourceStore Resources { get; init; }
    public required ScreenInfo Screen { get; init; }
    public required string DataDirectory { get; init; }
    public required string CacheDirectory { get; init; }
    public required string ConfigDirectory { get; init; }
    public IAudioBackend Audio => Resources.Audio;
    public IClock Clock { get; init; } = new SystemClock();
    public IRandomSource Random { get; init; } = new SeededRandom();
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The merged settings file: identifiers of outside services and the sandboxes' choices.</summary>
    public GameSettings Settings { get; init; } = GameSettings.Empty;

    /// <summary>True on an iPhone; the desktop is never one (tests set it to try the iPhone paths).</summary>
    public bool IsIPhone { get; init; }

    private IAdNetwork? adNetwork;
    private IVideoAdNetwork? videoAdNetwork;
    private IConsentService? consent;

    /// <summary>The primary ad network (banner, interstitials, rewarded ads); the desktop network by default.</summary>
    public IAdNetwork AdNetwork { get => adNetwork ??= new SandboxAdNetwork(this); init => adNetwork = value; }

    /// <summary>The second, video ad network (game id and placements); the desktop network by default.</summary>
    public IVideoAdNetwork VideoAdNetwork { get => videoAdNetwork ??= new SandboxVideoAdNetwork(this); init => videoAdNetwork = value; }

    /// <summary>The primary ad network's consent service; the desktop forms by default.</summary>
    public IConsentService Consent { get => consent ??= new SandboxConsentService(this); init => consent = value; }

    /// <summary>Where warnings and the debug log go.</summary>
    public Action<string> Log { get; init; } = static _ => { };
}
