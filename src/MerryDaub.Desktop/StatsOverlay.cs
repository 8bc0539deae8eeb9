using System.Text;
using MerryDaub.Platform.Assets;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Desktop;

/// <summary>
/// The F3 overlay: fps, update and draw milliseconds, draw calls, sprites, bytes allocated in the last
/// frame and node count, drawn on top of the game. The text is rebuilt four times a second into a reused
/// buffer, so showing it costs no allocation.
/// </summary>
public sealed class StatsOverlay
{
    private const double RefreshSeconds = 0.25;

    private readonly StringBuilder text = new(256);
    private readonly FontAsset? font;
    private double sinceRefresh = double.MaxValue;

    public StatsOverlay(FontAsset? font) => this.font = font;

    public bool Visible { get; set; }

    public void Draw(SpriteBatch batch, FontRenderer fonts, FrameStats stats, double elapsed, int windowHeight)
    {
        if (!Visible || font == null) return;
        sinceRefresh += elapsed;
        if (sinceRefresh >= RefreshSeconds)
        {
            sinceRefresh = 0;
            text.Clear();
            Format(text, stats);
        }
        float em = Math.Max(12f, windowHeight / 60f);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        // Dark copy under the text so it reads on any background.
        DrawLines(batch, fonts, new Vector2(9, 9), em, Color.Black * 0.8f);
        DrawLines(batch, fonts, new Vector2(8, 8), em, new Color(255, 240, 120));
        batch.End();
    }

    private void DrawLines(SpriteBatch batch, FontRenderer fonts, Vector2 at, float em, Color color)
    {
        float pixel = fonts.PixelHeight(font!, em);
        var spriteFont = fonts.System(font!).GetFont(Math.Max(1, (int)MathF.Round(pixel)));
        spriteFont.DrawText(batch, text, at, color, 0f, Vector2.Zero, null, 0f, 0f, em * 0.25f);
    }

    /// <summary>The statistics as text, one figure a line.</summary>
    public static void Format(StringBuilder sb, FrameStats s)
    {
        sb.Append("fps ").Append(Math.Round(s.Fps, 1)).Append('\n');
        sb.Append("update ").Append(Math.Round(s.UpdateMs, 2)).Append(" ms\n");
        sb.Append("draw ").Append(Math.Round(s.DrawMs, 2)).Append(" ms\n");
        sb.Append("draw calls ").Append(s.DrawCalls).Append(" (").Append(s.ClipBreaks).Append(" for masks)\n");
        sb.Append("sprites ").Append(s.Sprites).Append('\n');
        sb.Append("alloc ").Append(s.AllocatedBytes).Append(" B/frame\n");
        sb.Append("nodes ").Append(s.Nodes);
    }

    /// <summary>
    /// One line for the --stats output: the last frame's figures, then averages (_avg) and worsts (_max) over the
    /// frames since the last line.
    /// </summary>
    public static void FormatLine(StringBuilder sb, FrameStats s, double gameTime)
    {
        int n = Math.Max(1, s.Frames);
        sb.Append("stats t=").Append(Math.Round(gameTime, 2))
          .Append(" fps=").Append(Math.Round(s.Fps, 1))
          .Append(" update_ms=").Append(Math.Round(s.UpdateMs, 3))
          .Append(" draw_ms=").Append(Math.Round(s.DrawMs, 3))
          .Append(" max_frame_ms=").Append(Math.Round(s.MaxFrameMs, 3))
          .Append(" draw_calls=").Append(s.DrawCalls)
          .Append(" sprites=").Append(s.Sprites)
          .Append(" commands=").Append(s.Commands)
          .Append(" redrawn_px=").Append(s.RedrawnPixels)
          .Append(" alloc_bytes=").Append(s.AllocatedBytes)
          .Append(" max_alloc_bytes=").Append(s.MaxAllocatedBytes)
          .Append(" nodes=").Append(s.Nodes)
          .Append(" frames=").Append(s.Frames)
          .Append(" update_ms_avg=").Append(Math.Round(s.SumUpdateMs / n, 3))
          .Append(" draw_ms_avg=").Append(Math.Round(s.SumDrawMs / n, 3))
          .Append(" draw_calls_avg=").Append(Math.Round(s.SumDrawCalls / (double)n, 1))
          .Append(" draw_calls_max=").Append(s.MaxDrawCalls)
          .Append(" scene_draw_calls_max=").Append(s.MaxSceneDrawCalls)
          .Append(" clip_breaks_max=").Append(s.MaxClipBreaks)
          .Append(" draw_calls_clips_aside_max=").Append(s.MaxDrawCallsClipsAside)
          .Append(" alloc_bytes_total=").Append(s.SumAllocatedBytes);
    }
}
