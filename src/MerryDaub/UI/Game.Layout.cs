using System.Numerics;

namespace MerryDaub;

// Layout metrics: the screen and its safe area in layout units, fitted to the 640 × 1136 reference canvas.
public sealed partial class Game
{
    /// <summary>640 / 1136 as a single-precision constant: wider safe areas fit their height.</summary>
    public const float REFERENCE_ASPECT = 0.5633803f;

    internal void ComputeLayoutMetrics()
    {
        var screen = platform.Screen;
        var safe = screen.SafeArea;
        float s = safe.width / safe.height > REFERENCE_ASPECT ? 1136f / safe.height : 640f / safe.width;
        SAFE_SIZE = new Vector2(safe.width * s, safe.height * s);
        W_WIDTH = s * screen.Width;
        W_HEIGHT = s * screen.Height;
        SAFE_POSITION = new Vector2(safe.x * s, safe.y * s) - (new Vector2(W_WIDTH, W_HEIGHT) - SAFE_SIZE) * 0.5f;
        var scene = platform.Scene;
        scene.ScreenWidth = screen.Width;
        scene.ScreenHeight = screen.Height;
        scene.OrthographicHalfHeight = W_HEIGHT * 0.5f;
    }

    /// <summary>The banner's expected 90 density-independent pixels, in layout units, kept between 100 and 15 % of the height.</summary>
    internal void ComputeBannerHeight()
    {
        var screen = platform.Screen;
        float c = W_HEIGHT * (screen.Dpi * 90f / 160f) / screen.Height;
        BANNER_HEIGHT = MathF.Max(100f, MathF.Min(c, 0.15f * W_HEIGHT));
    }

    /// <summary>A drag shorter than 0.3 cm is a click.</summary>
    public void SetDragThreshold()
    {
        if (eventSystem != null)
            eventSystem.DragThreshold = (int)(dragThresholdCM * platform.Screen.Dpi / inchToCm);
    }
}
