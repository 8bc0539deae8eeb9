using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Desktop;

/// <summary>
/// A sprite batch that takes any four-cornered quad, so that slanted text and skewed sprites join the batch of
/// everything else instead of each needing a batch with its own transform. Quads look as if drawn in the order
/// given, with the sprite shader and states SpriteBatch would use; a few textures are batched at once, drawn in
/// the order they first came, and a quad joins its texture's batch early only when it overlaps nothing of a
/// texture drawn after it (so a sheet in its own font over the game's sprites costs two draw calls, not one a
/// label), and masks cut upright quads on the way in rather than end the batch for a scissor rectangle.
/// Glyphs come in through <see cref="IFontStashRenderer"/>; a slant set with <see cref="Slant"/> applies
/// to them. Nothing is allocated per frame once the arrays have grown to the busiest frame.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer, IDisposable
{
    // 16-bit indices: four vertices a quad must stay below short.MaxValue.
    private const int MaxQuads = short.MaxValue / 6;
    private const int MaxOpen = 4;
    // A quad is checked against at most this many quads of the later batches before they are simply drawn.
    private const int MaxChecks = 256;

    /// <summary>The quads of one texture waiting to be drawn, with each one's bounds.</summary>
    private sealed class Pending
    {
        public Texture2D? Texture;
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[256 * 4];
        public Vector4[] Bounds = new Vector4[256];
        public Vector4 Union;
        public int Count;
    }

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly EffectPass pass;
    private readonly Pending[] open = new Pending[MaxOpen];
    private int openCount;
    private short[] indices = [];
    private RasterizerState rasterizer = RasterizerState.CullNone;
    private Rectangle scissor;
    private bool clipped;
    private Rectangle clip;

    private bool slanted;
    private Vector2 slantOrigin;
    private float slantCos, slantSin, slantAmount;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new SpriteEffect(device);
        pass = effect.CurrentTechnique.Passes[0];
        for (int i = 0; i < MaxOpen; i++) open[i] = new Pending();
        GrowIndices(open[0].Bounds.Length);
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Draw calls made since <see cref="ResetCounts"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads drawn since <see cref="ResetCounts"/>.</summary>
    public int Quads { get; private set; }

    public void ResetCounts() => DrawCalls = Quads = ClipDrawCalls = 0;

    /// <summary>Starts a frame's drawing with this rasterizer state (scissor testing on) and scissor rectangle.</summary>
    public void Begin(RasterizerState state, Rectangle scissorRectangle)
    {
        rasterizer = state;
        scissor = scissorRectangle;
        device.ScissorRectangle = scissor;
        clipped = false;
        openCount = 0;
    }

    /// <summary>Draws everything pending, in order; returns whether there was anything.</summary>
    public bool Flush()
    {
        if (openCount == 0) return false;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        pass.Apply();
        for (int i = 0; i < openCount; i++)
        {
            var p = open[i];
            device.Textures[0] = p.Texture;
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, p.Vertices, 0, p.Count * 4, indices, 0, p.Count * 2,
                VertexPositionColorTexture.VertexDeclaration);
            DrawCalls++;
            p.Count = 0;
            p.Texture = null;
        }
        openCount = 0;
        return true;
    }

    /// <summary>
    /// Slants the glyphs drawn from now on: a point at height h above the line through <paramref name="baseline"/>
    /// along <paramref name="rotation"/> moves forward along the line by h × <paramref name="amount"/>.
    /// </summary>
    public void Slant(Vector2 baseline, float rotation, float amount)
    {
        slanted = true;
        slantOrigin = baseline;
        slantCos = MathF.Cos(rotation);
        slantSin = MathF.Sin(rotation);
        slantAmount = amount;
    }

    public void Upright() => slanted = false;

    /// <summary>Where glyph quads are also written as they are drawn (corners after any slant), or null.</summary>
    public GlyphQuads? Recorder { get; set; }

    /// <summary>A quad with its corners given; the source rectangle is in texture pixels; the colour premultiplied.</summary>
    public void Draw(Texture2D tex, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight, Rectangle src, Color color)
    {
        var bounds = Bounds(topLeft, topRight, bottomLeft, bottomRight);
        float tw = 1f / tex.Width, th = 1f / tex.Height;
        float u0 = src.X * tw, v0 = src.Y * th, u1 = (src.X + src.Width) * tw, v1 = (src.Y + src.Height) * th;
        if (clipped && !Inside(bounds))
        {
            if (bounds.Z <= clip.Left || bounds.X >= clip.Right || bounds.W <= clip.Top || bounds.Y >= clip.Bottom) return;
            if (!Upright(topLeft, topRight, bottomLeft))
            {
                DrawScissored(tex, topLeft, topRight, bottomLeft, bottomRight, src, color);
                return;
            }
            // Cut to the clip, the texture coordinates with it: the pixels left are the ones a scissor would keep.
            float dx = topRight.X - topLeft.X, dy = bottomLeft.Y - topLeft.Y;
            if (dx == 0 || dy == 0) return;
            Span(clip.Left, clip.Right, topLeft.X, dx, out float sa, out float sb);
            Span(clip.Top, clip.Bottom, topLeft.Y, dy, out float ta, out float tb);
            float x0 = topLeft.X + sa * dx, x1 = topLeft.X + sb * dx, y0 = topLeft.Y + ta * dy, y1 = topLeft.Y + tb * dy;
            topLeft = new Vector2(x0, y0);
            topRight = new Vector2(x1, y0);
            bottomLeft = new Vector2(x0, y1);
            bottomRight = new Vector2(x1, y1);
            float du = u1 - u0, dv = v1 - v0;
            (u0, u1) = (u0 + sa * du, u0 + sb * du);
            (v0, v1) = (v0 + ta * dv, v0 + tb * dv);
            bounds = Bounds(topLeft, topRight, bottomLeft, bottomRight);
        }
        var p = Reserve(tex, bounds);
        int at = p.Count++ * 4;
        Quads++;
        var v = p.Vertices;
        Set(ref v[at], topLeft, color, u0, v0);
        Set(ref v[at + 1], topRight, color, u1, v0);
        Set(ref v[at + 2], bottomLeft, color, u0, v1);
        Set(ref v[at + 3], bottomRight, color, u1, v1);
    }

    /// <summary>
    /// Clips the quads drawn from now on to this rectangle of window pixels (inside the scissor rectangle of
    /// <see cref="Begin"/>). Upright quads are cut to it and stay in the batch; only a turned or slanted quad
    /// across its edge needs the scissor, and a draw call of its own.
    /// </summary>
    public void ClipTo(Rectangle r)
    {
        clipped = true;
        clip = r;
    }

    public void Unclip() => clipped = false;

    /// <summary>Draw calls since <see cref="ResetCounts"/> that only a clip needed.</summary>
    public int ClipDrawCalls { get; private set; }

    private void DrawScissored(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Rectangle src, Color color)
    {
        if (Flush()) ClipDrawCalls++;
        device.ScissorRectangle = clip;
        clipped = false;
        Draw(tex, tl, tr, bl, br, src, color);
        Flush();
        ClipDrawCalls++;
        clipped = true;
        device.ScissorRectangle = scissor;
    }

    private bool Inside(Vector4 b) => b.X >= clip.Left && b.Z <= clip.Right && b.Y >= clip.Top && b.W <= clip.Bottom;

    // Edges along the window's axes, to within a thousandth of a pixel.
    private static bool Upright(Vector2 tl, Vector2 tr, Vector2 bl) =>
        MathF.Abs(tl.Y - tr.Y) < 1e-3f && MathF.Abs(tl.X - bl.X) < 1e-3f;

    /// <summary>The part of [0, 1] along an edge from <paramref name="start"/> by <paramref name="length"/> that lies in [lo, hi].</summary>
    private static void Span(float lo, float hi, float start, float length, out float a, out float b)
    {
        float p = (lo - start) / length, q = (hi - start) / length;
        a = Math.Clamp(MathF.Min(p, q), 0, 1);
        b = Math.Clamp(MathF.Max(p, q), 0, 1);
    }

    private static Vector4 Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new(
        MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
        MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
        MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

    /// <summary>FontStashSharp's glyphs: placed as SpriteBatch places a sprite with this position, rotation and scale.</summary>
    public void Draw(Texture2D tex, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        var r = src ?? new Rectangle(0, 0, tex.Width, tex.Height);
        float w = r.Width * scale.X, h = r.Height * scale.Y;
        Vector2 tl = pos, tr, bl, br;
        if (rotation == 0f)
        {
            tr = new Vector2(pos.X + w, pos.Y);
            bl = new Vector2(pos.X, pos.Y + h);
            br = new Vector2(pos.X + w, pos.Y + h);
        }
        else
        {
            float sin = MathF.Sin(rotation), cos = MathF.Cos(rotation);
            tr = new Vector2(pos.X + w * cos, pos.Y + w * sin);
            bl = new Vector2(pos.X - h * sin, pos.Y + h * cos);
            br = new Vector2(pos.X + w * cos - h * sin, pos.Y + w * sin + h * cos);
        }
        DrawGlyph(tex, tl, tr, bl, br, r, color);
    }

    /// <summary>A glyph with its corners given: slanted when italics are on, and recorded for replay.</summary>
    public void DrawGlyph(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Rectangle r, Color color)
    {
        if (slanted)
        {
            tl = Slanted(tl);
            tr = Slanted(tr);
            bl = Slanted(bl);
            br = Slanted(br);
        }
        Recorder?.Add(tex, tl, tr, bl, br, r, color);
        Draw(tex, tl, tr, bl, br, r, color);
    }

    private Vector2 Slanted(Vector2 p)
    {
        // Height above the baseline, along the run's own up direction.
        float up = (p.X - slantOrigin.X) * slantSin - (p.Y - slantOrigin.Y) * slantCos;
        return new Vector2(p.X + up * slantAmount * slantCos, p.Y + up * slantAmount * slantSin);
    }

    private static void Set(ref VertexPositionColorTexture v, Vector2 p, Color c, float u, float t)
    {
        v.Position = new Vector3(p.X, p.Y, 0);
        v.Color = c;
        v.TextureCoordinate = new Vector2(u, t);
    }

    /// <summary>
    /// The batch a new quad of this texture goes in: its texture's own when nothing drawn after that batch lies
    /// under the quad, else a new batch at the end, after drawing what is pending when no room is left.
    /// </summary>
    private Pending Reserve(Texture2D tex, Vector4 bounds)
    {
        int i = openCount - 1;
        while (i >= 0 && !ReferenceEquals(open[i].Texture, tex)) i--;
        if (i >= 0)
        {
            for (int j = i + 1; j < openCount; j++)
                if (Covers(open[j], bounds))
                {
                    i = -1;
                    break;
                }
        }
        if (i >= 0 && open[i].Count == MaxQuads) i = -1;
        if (i < 0)
        {
            // A new batch after the others; one texture is never open twice, so it may have to draw them first.
            if (openCount == MaxOpen || IsOpen(tex)) Flush();
            i = openCount++;
            open[i].Texture = tex;
            open[i].Union = bounds;
        }
        var p = open[i];
        if (p.Count == p.Bounds.Length)
        {
            int grown = Math.Min(MaxQuads, p.Count * 2);
            Array.Resize(ref p.Vertices, grown * 4);
            Array.Resize(ref p.Bounds, grown);
            if (indices.Length < grown * 6) GrowIndices(grown);
        }
        p.Bounds[p.Count] = bounds;
        p.Union = new Vector4(MathF.Min(p.Union.X, bounds.X), MathF.Min(p.Union.Y, bounds.Y),
            MathF.Max(p.Union.Z, bounds.Z), MathF.Max(p.Union.W, bounds.W));
        return p;
    }

    private bool IsOpen(Texture2D tex)
    {
        for (int k = 0; k < openCount; k++)
            if (ReferenceEquals(open[k].Texture, tex)) return true;
        return false;
    }

    /// <summary>Whether a quad of the batch may lie under these bounds; a batch too big to check counts as covering.</summary>
    private static bool Covers(Pending p, Vector4 b)
    {
        if (!Overlap(p.Union, b)) return false;
        if (p.Count > MaxChecks) return true;
        for (int k = p.Count - 1; k >= 0; k--)
            if (Overlap(p.Bounds[k], b)) return true;
        return false;
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    private void GrowIndices(int count)
    {
        var grown = new short[count * 6];
        for (int i = 0; i < count; i++)
        {
            // Two triangles a quad: top-left, top-right, bottom-left and top-right, bottom-right, bottom-left.
            grown[i * 6] = (short)(i * 4);
            grown[i * 6 + 1] = (short)(i * 4 + 1);
            grown[i * 6 + 2] = (short)(i * 4 + 2);
            grown[i * 6 + 3] = (short)(i * 4 + 1);
            grown[i * 6 + 4] = (short)(i * 4 + 3);
            grown[i * 6 + 5] = (short)(i * 4 + 2);
        }
        indices = grown;
    }

    public void Dispose() => effect.Dispose();
}
