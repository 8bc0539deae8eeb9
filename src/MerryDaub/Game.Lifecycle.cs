namespace MerryDaub;

// The four moments the platform calls the game at.
public sealed partial class Game
{
    private void OnCreate()
    {
    }

    private void OnStartup()
    {
        mainView = platform.Scene.FindRoot("MainView")!;
        gameView = platform.Scene.FindRoot("GameView")!;
        bannerView = platform.Scene.FindRoot("BannerView")!;
    }

    private void OnFrame(float dt)
    {
    }

    private void OnResume(bool goingToBackground)
    {
    }
}
