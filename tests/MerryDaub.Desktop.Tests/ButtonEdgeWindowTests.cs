using System.Numerics;
using MerryDaub.Platform.Scene;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// In the real window, the pause button and the pause dialog's RESUME answer a mouse click near each corner of
/// their pictures, not only at the centre; while the round counts in, the pause button ignores clicks and says so.
/// </summary>
public class ButtonEdgeWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private static readonly Vector2[] Corners = [new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.9f, 0.9f), new(0.1f, 0.9f)];

    [WindowTheory]
    [InlineData(640, 1136)]
    [InlineData(540, 1200)]
    public void Pause_and_RESUME_answer_near_their_corners(int width, int height)
    {
        using var s = new WindowSession(width, height, seed: 3);
        var game = s.Game;
        var h = s.Twin;
        var g = h.Game;

        void ClickAt(Node node, Vector2 fraction)
        {
            var world = node.WorldMatrix;
            var half = node.Size * 0.5f;
            var p = h.Scene.Input.LayoutToPixel(Vector2.Transform(new Vector2((fraction.X * 2 - 1) * half.X, (fraction.Y * 2 - 1) * half.Y), world));
            XDoTool.ClickAt(s.Display, s.Window, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }

        string Field(string name) => s.Field(name);

        void Until(string name, string value)
        {
            var until = DateTime.UtcNow + Wait;
            while (DateTime.UtcNow < until && Field(name) != value) Thread.Sleep(50);
            Assert.Equal(value, Field(name));
        }

        ClickAt(GameLayout.Search(g.mainView, "PLAY")!, new Vector2(0.5f, 0.5f));
        h.Click("MainView/Main Panel/SafeArea/Table/PLAY");
        Thread.Sleep(1000);
        ClickAt(h.Node("MainView/Boosters/START"), new Vector2(0.5f, 0.5f));
        Until("starting", "1");

        var pause = h.Node("GameView/GamePanel/SafeArea/Bottom/Pause");
        // Counting in: the click is ignored, and the button is drawn dimmed meanwhile.
        ClickAt(pause, new Vector2(0.5f, 0.5f));
        Thread.Sleep(300);
        Assert.Equal("0", Field("paused"));
        game.Shot(Fixtures.ScreenshotPath("pause_dimmed_" + s.Size), Wait);

        Until("playing", "1");
        // The headless copy opens its pause dialog too, to tell where RESUME lies.
        h.Click("MainView/Boosters/START");
        for (int i = 0; i < 900 && !g.isPlaying; i++) h.Frames(1);
        h.Click("GameView/GamePanel/SafeArea/Bottom/Pause");
        h.Seconds(0.5);
        var resume = h.Node("BannerView/Pause/Popup/RESUME");
        foreach (var corner in Corners)
        {
            ClickAt(pause, corner);
            Until("paused", "1");
            Thread.Sleep(200);
            ClickAt(resume, corner);
            Until("paused", "0");
        }
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}
