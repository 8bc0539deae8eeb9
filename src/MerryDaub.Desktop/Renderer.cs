using System.Runtime;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Rendering;
using MerryDaub.Platform.Scene;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PColor = MerryDaub.Platform.Color;

namespace MerryDaub.Desktop;

/// <summary>
/// Draws the scene's draw list with one <see cref="QuadBatch"/> in one pass: textures (premultiplied) loaded once,
/// a 1×1 white texture for plain colours, scissor rectangles for masks and the letterbox, text through
/// <see cref="FontRenderer"/>, italics slanted in the glyphs' own corners so that they stay in the batch.
/// A few textures are batched at once in the scene's order, and masks cut the quads rather than end the batch.
/// Nothing is allocated per frame once the lists have grown.
/// </summary>
public sealed class Renderer : IDisposable
{
    // Slant of italic runs: x moves by this much per pixel of height above the baseline.
    public const float ItalicShear = 0.2f;

    private readonly GraphicsDevice device;
    private readonly ResourceStore resources;
    private readonly Action<string> log;
    private readonly SpriteBatch batch;
    private readonly QuadBatch quads;
    private readonly Texture2D white;
    private readonly FontRenderer fonts;
    private readonly ShapedGlyphAtlas shapedGlyphs;
    private readonly Platform.UI.TrueTypeMeasurer metrics;
    private readonly DrawListBuilder builder = new();
    private readonly DrawList list = new();
    // A bound state cannot be changed: one cached state for all clipped drawing.
    private readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly List<Texture2D?> textures = new();
    private readonly List<bool> textureTried = new();
    // Pictures the resources freed since the last frame: their device copies go before it draws.
    private readonly List<int> freed = new();
    private Rectangle[] clips = new Rectangle[16];
    private int clipDepth;
    private Letterbox box;
    private float unitsPerPixel = 1;

    // The UI sheet, plain colour and the main font's glyphs share one big texture, so that a screen of
    // cards, numbers and panels draws in a few batches instead of switching texture at every label.
    private const string SharedSheetFile = "UI.png";
    // Wide enough for the main font beside the 1024-wide sheet, and only as tall as the sheet, the pictures
    // under it and the second font's band: a 4-card round fills about a quarter of each font's part, and
    // every row costs 8 KiB of memory (2048 × 2048 was 16 MiB, this is 10).
    private const int SharedWidth = 2048;
    private const int SharedHeight = 1280;
    // Small pictures drawn on most screens (the felt) sit under the sheet, with a 2-px gutter of their own
    // edge pixels so that sampling at their border sees what clamping their own texture would.
    private static readonly string[] SharedExtras = ["table.png"];
    private const int Gutter = 2;
    // The bottom rows of the shared texture, under the pictures, hold the second font's glyphs.
    private const int SecondFontRows = 242;
    private Texture2D? shared;
    private Rectangle sharedWhite;
    private int sharedNextX;
    private readonly List<Point> offsets = new();

    public Renderer(GraphicsDevice device, ResourceStore resources, Platform.UI.TrueTypeMeasurer metrics, Action<string> log)
    {
        this.device = device;
        this.resources = resources;
        this.metrics = metrics;
        this.log = log;
        batch = new SpriteBatch(device);
        quads = new QuadBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { Color.White });
        fonts = new FontRenderer(metrics);
        shapedGlyphs = new ShapedGlyphAtlas(device);
        resources.TextureFreed += OnTextureFreed;
    }

    public SpriteBatch Batch => batch;
    public FontRenderer Fonts => fonts;

    /// <summary>Commands drawn in the last frame (for the statistics).</summary>
    public int CommandCount { get; private set; }

    /// <summary>The last frame's draw calls, quads, and the draw calls only a clip needed.</summary>
    public int DrawCalls { get; private set; }
    public int QuadCount { get; private set; }
    public int ClipBreaks { get; private set; }

    /// <summary>Textures held on the device for the resources' textures (the shared one counted once).</summary>
    public int LoadedTextures
    {
        get
        {
            int n = 0;
            for (int i = 0; i < textures.Count; i++)
                if (textures[i] != null && textures[i] != shared) n++;
            return n + (shared != null ? 1 : 0);
        }
    }

    /// <summary>The frame's draw list, for the letterbox given; drawn by <see cref="DrawPass"/>, then <see cref="EndFrame"/>.</summary>
    public DrawList Build(SceneTree scene, Letterbox letterbox)
    {
        box = letterbox;
        unitsPerPixel = scene.UnitsPerPixel;
        quads.ResetCounts();
        if (ReleaseFreed()) TexturesReplaced?.Invoke();
        builder.Build(scene, list);
        CommandCount = list.Count;
        return list;
    }

    /// <summary>A picture of the resources was let go: a kept picture may show its old pixels under a reused id.</summary>
    public event Action? TexturesReplaced;

    /// <summary>
    /// Draws the list within <paramref name="area"/> (window pixels). With <paramref name="changes"/>, the area is
    /// first painted black, as a cleared frame is, and only the commands whose bounds reach it are drawn.
    /// </summary>
    public void DrawPass(Rectangle area, DrawListChanges? changes)
    {
        clipDepth = 0;
        clips[0] = area;
        quads.Begin(scissor, clips[0]);
        if (changes != null)
        {
            var texture = shared ?? white;
            var src = shared != null ? sharedWhite : new Rectangle(0, 0, 1, 1);
            quads.Draw(texture, new Vector2(area.Left, area.Top), new Vector2(area.Right, area.Top),
                new Vector2(area.Left, area.Bottom), new Vector2(area.Right, area.Bottom), src, Color.Black);
        }
        var span = list.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var cmd = ref span[i];
            switch (cmd.Kind)
            {
                case DrawCommandKind.Quad when changes == null || area.Intersects(Pixels(changes.BoundsOf(i))): DrawQuad(in cmd); break;
                case DrawCommandKind.Text when changes == null || area.Intersects(Pixels(changes.BoundsOf(i))): DrawText(in cmd); break;
                case DrawCommandKind.PushClip: PushClip(cmd.Clip); break;
                case DrawCommandKind.PopClip: PopClip(); break;
            }
        }
        quads.Flush();
    }

    /// <summary>After the frame's passes: the counts for the statistics, and the list let go.</summary>
    public void EndFrame()
    {
        DrawCalls = quads.DrawCalls;
        QuadCount = quads.Quads;
        ClipBreaks = quads.ClipDrawCalls;
        EndTextRuns();
        list.Clear();
    }

    /// <summary>
    /// A canvas rectangle as the window pixels it can touch: rounded outward with two pixels to spare (sampling
    /// and rounding never reach further), cut to the letterbox's content.
    /// </summary>
    public Rectangle Pixels(Platform.RectF r)
    {
        var a = ToWindow(new System.Numerics.Vector2(r.x, r.y));
        var b = ToWindow(new System.Numerics.Vector2(r.xMax, r.yMax));
        int x0 = (int)MathF.Floor(a.X) - 2, y0 = (int)MathF.Floor(a.Y) - 2;
        int x1 = (int)MathF.Ceiling(b.X) + 2, y1 = (int)MathF.Ceiling(b.Y) + 2;
        return Rectangle.Intersect(new Rectangle(x0, y0, x1 - x0, y1 - y0), box.ContentRect);
    }

    /// <summary>Canvas (layout units, top-left origin) to window pixels.</summary>
    private Vector2 ToWindow(System.Numerics.Vector2 p)
    {
        float k = box.Scale / unitsPerPixel;
        return new Vector2(box.OffsetX + p.X * k, box.OffsetY + p.Y * k);
    }

    private static Color Premultiplied(PColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new Color(c.r * a, c.g * a, c.b * a, a);
    }

    private void DrawQuad(in DrawCommand cmd)
    {
        float k = box.Scale / unitsPerPixel;
        var ax = new Vector2(cmd.AxisX.X * k, cmd.AxisX.Y * k);
        var ay = new Vector2(cmd.AxisY.X * k, cmd.AxisY.Y * k);
        if (ax.LengthSquared() <= 0 || ay.LengthSquared() <= 0) return;
        var tl = ToWindow(cmd.Origin);
        Vector2 tr = tl + ax, bl = tl + ay, br = tl + ax + ay;
        // Wholly outside the clip it would be dropped by the batch: skip it before looking anything up.
        if (clipDepth > 0)
        {
            var c = clips[clipDepth];
            if (MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(bl.X, br.X)) <= c.Left
                || MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(bl.X, br.X)) >= c.Right
                || MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(bl.Y, br.Y)) <= c.Top
                || MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(bl.Y, br.Y)) >= c.Bottom) return;
        }
        Texture2D texture;
        Rectangle src;
        if (cmd.TextureId < 0)
        {
            texture = shared ?? white;
            src = shared != null ? sharedWhite : new Rectangle(0, 0, 1, 1);
        }
        else
        {
            var t = Texture(cmd.TextureId);
            if (t == null) { texture = white; src = new Rectangle(0, 0, 1, 1); }
            else
            {
                texture = t;
                var at = offsets[cmd.TextureId];
                src = new Rectangle(at.X + (int)MathF.Round(cmd.SrcX), at.Y + (int)MathF.Round(cmd.SrcY),
                    Math.Max(1, (int)MathF.Round(cmd.SrcWidth)), Math.Max(1, (int)MathF.Round(cmd.SrcHeight)));
            }
        }
        quads.Draw(texture, tl, tr, bl, br, src, Premultiplied(cmd.Color));
    }

    /// <summary>A text run as drawn last frame or this one, and where its glyph quads are kept.</summary>
    private struct TextRun
    {
        public Platform.Assets.FontAsset? Font;
        public string? Text;
        public Platform.UI.Shaping.ShapedGlyphs? Glyphs;
        public float FontSize, Scale, OffsetX, OffsetY, UnitsPerPixel;
        public System.Numerics.Vector2 Origin, AxisX, AxisY;
        public PColor Color;
        public bool Italic;
        public int Start, Count;
        // The glyphs' bounds in window pixels: a run wholly outside the clip draws nothing.
        public float Left, Top, Right, Bottom;
    }

    // Text runs are matched with last frame's by their place among the frame's runs: a run drawn the same way
    // as last frame replays its glyph quads instead of being laid out again.
    private TextRun[] lastRuns = new TextRun[256], nextRuns = new TextRun[256];
    private int lastRunCount, nextRunCount;
    private GlyphQuads lastGlyphs = new(), nextGlyphs = new();

    private bool SameAsLast(int index, in DrawCommand cmd)
    {
        if (index >= lastRunCount) return false;
        ref readonly var r = ref lastRuns[index];
        return ReferenceEquals(r.Font, cmd.Font) && string.Equals(r.Text, cmd.Text, StringComparison.Ordinal)
            && ReferenceEquals(r.Glyphs, cmd.Glyphs)
            && r.FontSize == cmd.FontSize && r.Origin == cmd.Origin && r.AxisX == cmd.AxisX && r.AxisY == cmd.AxisY
            && r.Color == cmd.Color && r.Italic == cmd.Italic && r.Scale == box.Scale && r.OffsetX == box.OffsetX
            && r.OffsetY == box.OffsetY && r.UnitsPerPixel == unitsPerPixel;
    }

    /// <summary>This frame's runs become the ones the next frame matches against.</summary>
    private void EndTextRuns()
    {
        (lastRuns, nextRuns) = (nextRuns, lastRuns);
        (lastGlyphs, nextGlyphs) = (nextGlyphs, lastGlyphs);
        // Only the references need dropping: the rest is overwritten before it is read.
        for (int i = 0; i < nextRunCount; i++)
        {
            nextRuns[i].Font = null;
            nextRuns[i].Text = null;
            nextRuns[i].Glyphs = null;
        }
        lastRunCount = nextRunCount;
        nextRunCount = 0;
        nextGlyphs.Clear();
    }

    private void DrawText(in DrawCommand cmd)
    {
        if (cmd.Font == null || string.IsNullOrEmpty(cmd.Text)) return;
        int index = nextRunCount++;
        if (index == nextRuns.Length)
        {
            Array.Resize(ref nextRuns, index * 2);
            Array.Resize(ref lastRuns, index * 2);
        }
        ref var run = ref nextRuns[index];
        if (SameAsLast(index, in cmd))
        {
            run = lastRuns[index];
            run.Start = nextGlyphs.Count;
            nextGlyphs.AddRange(lastGlyphs, lastRuns[index].Start, run.Count);
            if (clipDepth > 0)
            {
                var c = clips[clipDepth];
                if (run.Right <= c.Left || run.Left >= c.Right || run.Bottom <= c.Top || run.Top >= c.Bottom) return;
            }
            for (int i = run.Start, end = run.Start + run.Count; i < end; i++)
            {
                ref readonly var q = ref nextGlyphs[i];
                quads.Draw(q.Texture, q.TopLeft, q.TopRight, q.BottomLeft, q.BottomRight, q.Source, q.Color);
            }
            return;
        }
        run.Font = cmd.Font;
        run.Text = cmd.Text;
        run.Glyphs = cmd.Glyphs;
        run.FontSize = cmd.FontSize;
        run.Origin = cmd.Origin;
        run.AxisX = cmd.AxisX;
        run.AxisY = cmd.AxisY;
        run.Color = cmd.Color;
        run.Italic = cmd.Italic;
        run.Scale = box.Scale;
        run.OffsetX = box.OffsetX;
        run.OffsetY = box.OffsetY;
        run.UnitsPerPixel = unitsPerPixel;
        run.Start = nextGlyphs.Count;
        quads.Recorder = nextGlyphs;
        LayOutText(in cmd);
        quads.Recorder = null;
        run.Count = nextGlyphs.Count - run.Start;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = run.Start, end = run.Start + run.Count; i < end; i++)
        {
            ref readonly var q = ref nextGlyphs[i];
            left = MathF.Min(left, MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomLeft.X, q.BottomRight.X)));
            top = MathF.Min(top, MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomLeft.Y, q.BottomRight.Y)));
            right = MathF.Max(right, MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomLeft.X, q.BottomRight.X)));
            bottom = MathF.Max(bottom, MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomLeft.Y, q.BottomRight.Y)));
        }
        run.Left = left;
        run.Top = top;
        run.Right = right;
        run.Bottom = bottom;
    }

    private void LayOutText(in DrawCommand cmd)
    {
        float k = box.Scale / unitsPerPixel;
        // The em follows the run's height; a node stretched sideways widens the glyphs only.
        float axisLength = cmd.AxisY.Length();
        if (axisLength <= 0) return;
        float stretch = cmd.AxisX.Length() / axisLength;
        float em = cmd.FontSize * axisLength * k;
        float rotation = MathF.Atan2(cmd.AxisX.Y, cmd.AxisX.X);
        var at = ToWindow(cmd.Origin);
        if (!cmd.Italic)
        {
            DrawRun(in cmd, at, em, rotation, stretch);
            return;
        }
        // Italics: the glyphs' corners slanted about the run's baseline, along its own direction.
        var baseline = at + new Vector2(-MathF.Sin(rotation), MathF.Cos(rotation)) * metrics.Ascent(cmd.Font!, em);
        quads.Slant(baseline, rotation, ItalicShear);
        DrawRun(in cmd, at, em, rotation, stretch);
        quads.Upright();
    }

    /// <summary>A shaped run's glyphs as placed, any other run character by character.</summary>
    private void DrawRun(in DrawCommand cmd, Vector2 at, float em, float rotation, float stretch)
    {
        if (cmd.Glyphs != null)
            shapedGlyphs.Draw(quads, cmd.Glyphs, at, em, metrics.Ascent(cmd.Font!, em), rotation, Premultiplied(cmd.Color), stretch);
        else
            fonts.Draw(quads, cmd.Font!, cmd.Text!, at, em, rotation, Premultiplied(cmd.Color), stretch);
    }

    private void PushClip(Platform.RectF clip)
    {
        var a = ToWindow(new System.Numerics.Vector2(clip.x, clip.y));
        var b = ToWindow(new System.Numerics.Vector2(clip.x + clip.width, clip.y + clip.height));
        var r = new Rectangle((int)MathF.Round(a.X), (int)MathF.Round(a.Y),
            (int)MathF.Round(b.X) - (int)MathF.Round(a.X), (int)MathF.Round(b.Y) - (int)MathF.Round(a.Y));
        r = Rectangle.Intersect(r, clips[clipDepth]);
        if (clipDepth + 1 == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[++clipDepth] = r;
        quads.ClipTo(r);
    }

    private void PopClip()
    {
        if (clipDepth == 0) return;
        clipDepth--;
        if (clipDepth == 0) quads.Unclip();
        else quads.ClipTo(clips[clipDepth]);
    }

    private void OnTextureFreed(Platform.Assets.Texture texture) => freed.Add(texture.Id);

    /// <summary>Lets go of the device copies of freed pictures, true if there were any; a new picture may take the slot again.</summary>
    private bool ReleaseFreed()
    {
        bool any = freed.Count > 0;
        for (int i = 0; i < freed.Count; i++)
        {
            int id = freed[i];
            if (id >= textures.Count) continue;
            if (textures[id] != shared) textures[id]?.Dispose();
            textures[id] = null;
            textureTried[id] = false;
            offsets[id] = Point.Zero;
        }
        freed.Clear();
        return any;
    }

    private Texture2D? Texture(int id)
    {
        while (textures.Count <= id) { textures.Add(null); textureTried.Add(false); offsets.Add(Point.Zero); }
        if (textureTried[id]) return textures[id];
        var all = resources.Textures;
        if (id >= all.Count || all[id] is not { } source) return null;
        var name = Path.GetFileName(source.FilePath);
        // The sheet first, so that the pictures that join it find it there.
        if (shared == null && name != SharedSheetFile && Array.IndexOf(SharedExtras, name) >= 0) LoadSheetFirst();
        textureTried[id] = true;
        try
        {
            if (shared == null && name == SharedSheetFile) textures[id] = LoadShared(source.FilePath);
            else if (shared != null && Array.IndexOf(SharedExtras, name) >= 0 && TryJoinShared(source.FilePath, out var at))
            {
                textures[id] = shared;
                offsets[id] = at;
            }
            else textures[id] = TextureLoader.Load(device, source.FilePath);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            log($"texture {source.FilePath} unreadable: {e.Message}; drawn as plain colour");
        }
        return textures[id];
    }

    private void LoadSheetFirst()
    {
        var all = resources.Textures;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is { } t && Path.GetFileName(t.FilePath) == SharedSheetFile)
            {
                Texture(i);
                return;
            }
    }

    /// <summary>Copies a small picture under the sheet, with its gutter; false when it does not fit.</summary>
    private bool TryJoinShared(string file, out Point at)
    {
        at = Point.Zero;
        var image = TextureLoader.LoadPremultiplied(file);
        int w = image.Width + 2 * Gutter, h = image.Height + 2 * Gutter;
        if (sharedNextX + w > sheetWidth || extrasTop + h > SharedHeight) return false;
        var block = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - Gutter, 0, image.Height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - Gutter, 0, image.Width - 1);
                int p = (sy * image.Width + sx) * 4;
                block[y * w + x] = new Color(image.Data[p], image.Data[p + 1], image.Data[p + 2], image.Data[p + 3]);
            }
        }
        shared!.SetData(0, new Rectangle(sharedNextX, extrasTop, w, h), block, 0, block.Length);
        at = new Point(sharedNextX + Gutter, extrasTop + Gutter);
        sharedNextX += w;
        extrasBottom = Math.Max(extrasBottom, extrasTop + h);
        return true;
    }

    private int sheetWidth, extrasTop, extrasBottom;

    /// <summary>
    /// The UI sheet at the top-left of a larger texture, a small white block beside it, the small shared pictures
    /// under it, and the rest left to the two shared fonts' glyphs.
    /// </summary>
    private Texture2D LoadShared(string file)
    {
        var image = TextureLoader.LoadPremultiplied(file);
        if (image.Width + 8 > SharedWidth || image.Height + 2 > SharedHeight) return TextureLoader.Load(device, file);
        var texture = new Texture2D(device, SharedWidth, SharedHeight, false, SurfaceFormat.Color);
        texture.SetData(0, new Rectangle(0, 0, image.Width, image.Height), image.Data, 0, image.Data.Length);
        var block = new Color[16];
        Array.Fill(block, Color.White);
        texture.SetData(0, new Rectangle(image.Width + 2, 0, 4, 4), block, 0, block.Length);
        shared = texture;
        // The middle texel of the block: bilinear sampling there sees only white.
        sharedWhite = new Rectangle(image.Width + 3, 1, 1, 1);
        // The small pictures go in a row under the sheet.
        sheetWidth = image.Width + 8;
        extrasTop = extrasBottom = image.Height + 2;
        sharedNextX = 0;
        return texture;
    }

    /// <summary>
    /// Loads the shared texture and the pictures that join it, which every screen draws, so that the first frames do
    /// not stall; the others (the wheel's) load on first use. The decoded copies are garbage once uploaded: they
    /// are collected here rather than kept until the heap next fills.
    /// </summary>
    public void Preload()
    {
        var all = resources.Textures;
        LoadSheetFirst();
        for (int i = 0; i < all.Count; i++)
            if (all[i] is { } t && Array.IndexOf(SharedExtras, Path.GetFileName(t.FilePath)) >= 0) Texture(i);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        // The fonts take the shared texture's free part once the pictures that join it are in.
        // The second font's band never reaches up into the pictures.
        if (shared != null)
            fonts.Share(shared, new Rectangle(0, 0, sheetWidth, extrasBottom), Math.Max(extrasBottom, SharedHeight - SecondFontRows));
    }

    public void Dispose()
    {
        resources.TextureFreed -= OnTextureFreed;
        for (int i = 0; i < textures.Count; i++)
            if (textures[i] != shared) textures[i]?.Dispose();
        shared?.Dispose();
        fonts.Dispose();
        shapedGlyphs.Dispose();
        white.Dispose();
        scissor.Dispose();
        quads.Dispose();
        batch.Dispose();
    }
}
