using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Audio;
using MerryDaub.Platform.Services;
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

    /// <summary>Where warnings and the debug log go.</summary>
    public Action<string> Log { get; init; } = static _ => { };
}
