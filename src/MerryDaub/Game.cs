using MerryDaub.Platform;
using MerryDaub.Platform.Scene;

namespace MerryDaub;

/// <summary>
/// The one controller: owns every piece of game state, the views it builds and every flow. The platform
/// calls it at four moments: creation (Awake), before the first frame (Start), every frame (Update) and
/// on going to or coming back from the background (OnApplicationPause).
/// </summary>
public sealed partial class Game : Component
{
    /// <summary>What the machine gives the game; set before the game is created.</summary>
    public GamePlatform platform { get; private set; } = null!;

    public Node gameView = null!, mainView = null!, bannerView = null!;

    /// <summary>
    /// Builds the scene's roots in drawing order and the controller on its own node. The roots exist before
    /// the controller is created so that start-up finds them by name.
    /// </summary>
    public static Game Install(GamePlatform platform)
    {
        var scene = platform.Scene;
        scene.Resources = platform.Resources;
        scene.AddRoot("MainView");
        scene.AddRoot("GameView");
        scene.AddRoot("BannerView");
        var controller = scene.AddRoot("Game");
        return controller.AddComponent<Game>(g => g.platform = platform);
    }

    protected override void Awake() => OnCreate();
    protected override void Start() => OnStartup();
    protected override void Update(float dt) => OnFrame(dt);
    protected override void OnApplicationPause(bool paused) => OnResume(paused);
}
