using MerryDaub.Platform.Rendering;
using MerryDaub.Platform.Scene;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Desktop;

/// <summary>
/// Keeps the last frame's picture in a render target and draws into it only what changed since (the rectangles
/// <see cref="DrawListChanges"/> finds), then shows it with one quad. Mesa's software renderer pays for every
/// pixel of every sprite: on a screen where only a turning icon and a countdown move, this is most of a
/// frame's cost. A new window size or letterbox, or a picture let go, draws the whole frame again.
/// </summary>
public sealed class FrameCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Renderer renderer;
    private readonly SpriteBatch batch;
    private readonly DrawListChanges changes = new();
    private RenderTarget2D? target;
    private Letterbox lastBox;
    private readonly FramebufferCopy? copy = FramebufferCopy.TryCreate();

    public FrameCache(GraphicsDevice device, Renderer renderer)
    {
        this.device = device;
        this.renderer = renderer;
        batch = renderer.Batch;
        renderer.TexturesReplaced += changes.Invalidate;
    }

    /// <summary>Window pixels drawn again in the last frame (the statistics' measure of what changed).</summary>
    public int PixelsDrawn { get; private set; }

    /// <summary>The next frame is drawn whole.</summary>
    public void Invalidate() => changes.Invalidate();

    /// <summary>Brings the kept picture up to date with the scene and copies it into the window's back buffer.</summary>
    public void Draw(SceneTree scene, Letterbox box, int width, int height)
    {
        if (target == null || target.Width != width || target.Height != height)
        {
            target?.Dispose();
            // Kept from frame to frame: only the changed parts are drawn into it.
            target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            changes.Invalidate();
        }
        if (box.Scale != lastBox.Scale || box.OffsetX != lastBox.OffsetX || box.OffsetY != lastBox.OffsetY
            || box.ScreenWidth != lastBox.ScreenWidth || box.ScreenHeight != lastBox.ScreenHeight) changes.Invalidate();
        lastBox = box;

        var list = renderer.Build(scene, box);
        changes.Compare(list);
        device.SetRenderTarget(target);
        PixelsDrawn = 0;
        if (changes.Full)
        {
            device.Clear(Color.Black);
            renderer.DrawPass(box.ContentRect, null);
            PixelsDrawn = width * height;
        }
        else
        {
            foreach (var region in changes.Regions)
            {
                var area = renderer.Pixels(region);
                if (area.Width <= 0 || area.Height <= 0) continue;
                renderer.DrawPass(area, changes);
                PixelsDrawn += area.Width * area.Height;
            }
        }
        renderer.EndFrame();
        // Copied while the target is still bound: each switch of target costs the software renderer a flush.
        // A render target's rows run bottom to top in MonoGame's GL backend, the window's the other way.
        copy?.CopyToWindow(width, height, flip: true);
        device.SetRenderTarget(null);
        if (copy == null) Present();
    }

    /// <summary>The kept picture, pixel for pixel, into the current render target of the same size.</summary>
    public void Present()
    {
        if (target == null) return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(target, Vector2.Zero, Color.White);
        batch.End();
    }

    public void Dispose()
    {
        renderer.TexturesReplaced -= changes.Invalidate;
        target?.Dispose();
    }
}
