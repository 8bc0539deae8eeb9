using System.Numerics;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Rendering;

/// <summary>
/// Walks the tree in drawing order (a node's graphics, then its children) and writes the frame's draw list:
/// sliced and tiled images expanded into quads, outlines as four copies under their graphic, masks as clips.
/// Allocates nothing once the list has grown to the scene's size.
/// </summary>
public sealed class DrawListBuilder
{
    private Matrix3x2 toCanvas;
    // The masks' rectangles in canvas space, each cut to the one outside it: what lies wholly outside the
    // innermost, by more than any rounding to pixels or glyph overhang, is not written at all.
    private RectF[] clipStack = new RectF[16];
    private int clipDepth;
    private const float CullMargin = 8;

    public void Build(SceneTree scene, DrawList list)
    {
        list.Clear();
        var size = scene.LayoutSize;
        list.CanvasWidth = size.X;
        list.CanvasHeight = size.Y;
        // Layout space (centre origin, y up) to canvas space (top-left origin, y down).
        toCanvas = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(size.X / 2, size.Y / 2);
        clipDepth = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], Matrix3x2.Identity, list);
    }

    private void Visit(Node node, Matrix3x2 parentWorld, DrawList list)
    {
        if (!node.ActiveSelf || node.ScaleXY.X == 0 || node.ScaleXY.Y == 0) return;
        var world = Local(node) * parentWorld;
        var comps = node.Components;

        RectMask? mask = null;
        Outline? outline = null;
        bool graphics = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Image or Label) graphics = true;
            else if (c is RectMask { Enabled: true } m) mask = m;
            else if (c is Outline { Enabled: true } o) outline = o;
        }
        // Most nodes only hold others: their canvas matrix is needed only for what they draw or clip.
        if (!graphics && (mask == null || node.ChildCount == 0))
        {
            for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i), world, list);
            return;
        }
        var canvas = world * toCanvas;

        for (int i = 0; graphics && i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true } g) continue;
            if (mask != null && !mask.ShowMaskGraphic && g is Image) continue;
            var color = g.DrawColor;
            if (color.a <= 0) continue;
            if (clipDepth > 0 && OutsideClip(g, canvas, outline)) continue;
            if (outline != null)
            {
                var d = outline.EffectDistance;
                var oc = outline.EffectColor;
                oc = oc.WithAlpha(oc.a * color.a);
                EmitGraphic(g, Matrix3x2.CreateTranslation(d.X, d.Y) * canvas, oc, true, list);
                EmitGraphic(g, Matrix3x2.CreateTranslation(d.X, -d.Y) * canvas, oc, true, list);
                EmitGraphic(g, Matrix3x2.CreateTranslation(-d.X, d.Y) * canvas, oc, true, list);
                EmitGraphic(g, Matrix3x2.CreateTranslation(-d.X, -d.Y) * canvas, oc, true, list);
            }
            EmitGraphic(g, canvas, color, false, list);
        }

        if (node.ChildCount == 0) return;
        if (mask != null)
        {
            ref var push = ref list.Add();
            push.Kind = DrawCommandKind.PushClip;
            var (min, max) = mask.ClipRect;
            push.Clip = CanvasRect(min.X, min.Y, max.X, max.Y, canvas);
            if (clipDepth == clipStack.Length) Array.Resize(ref clipStack, clipDepth * 2);
            clipStack[clipDepth] = clipDepth == 0 ? push.Clip : push.Clip.Intersect(clipStack[clipDepth - 1]);
            clipDepth++;
        }
        for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i), world, list);
        if (mask != null)
        {
            list.Add().Kind = DrawCommandKind.PopClip;
            clipDepth--;
        }
    }

    /// <summary>The node's local matrix; an unturned node's built directly, as the full product would give it.</summary>
    private static Matrix3x2 Local(Node node)
    {
        if (node.Rotation != 0) return node.LocalMatrix;
        var s = node.ScaleXY;
        var p = node.LocalPosition;
        return new Matrix3x2(s.X, 0, 0, s.Y, p.X, p.Y);
    }

    /// <summary>
    /// Whether everything the graphic would write lies wholly outside the innermost mask: an image within its
    /// rectangle, text within its runs' boxes grown by an em, either with its outline's offset.
    /// </summary>
    private bool OutsideClip(Graphic g, Matrix3x2 canvas, Outline? outline)
    {
        float grow = CullMargin;
        if (outline != null) grow += MathF.Abs(outline.EffectDistance.X) + MathF.Abs(outline.EffectDistance.Y);
        RectF b;
        if (g is Label label)
        {
            var runs = label.Layout.Runs;
            if (runs.Count == 0) return true;
            b = default;
            for (int i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                var box = RunBox(r.X, r.Top, r.Width, r.Size, grow, canvas);
                b = i == 0 ? box : b.Union(box);
            }
        }
        else
        {
            var h = g.Node.Size * 0.5f;
            b = CanvasRect(-h.X - grow, -h.Y - grow, h.X + grow, h.Y + grow, canvas);
        }
        var c = clipStack[clipDepth - 1];
        // NaN compares false: anything odd is kept.
        return b.xMax < c.x || b.x > c.xMax || b.yMax < c.y || b.y > c.yMax;
    }

    /// <summary>
    /// A text run's box in canvas space, grown by <paramref name="grow"/>: an em of room on either side and above,
    /// three below its top (local y goes up), room for any glyph's overhang, slant or descent.
    /// </summary>
    private static RectF RunBox(float x, float top, float width, float size, float grow, Matrix3x2 canvas) =>
        CanvasRect(x - size - grow, top - 3 * size - grow, x + width + size + grow, top + size + grow, canvas);


    private static RectF CanvasRect(float lx0, float ly0, float lx1, float ly1, Matrix3x2 canvas)
    {
        var a = Vector2.Transform(new Vector2(lx0, ly0), canvas);
        var b = Vector2.Transform(new Vector2(lx1, ly0), canvas);
        var c = Vector2.Transform(new Vector2(lx0, ly1), canvas);
        var d = Vector2.Transform(new Vector2(lx1, ly1), canvas);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static void EmitGraphic(Graphic g, Matrix3x2 canvas, Color color, bool isOutline, DrawList list)
    {
        switch (g)
        {
            case Image img: EmitImage(img, canvas, color, list); break;
            case Label label: EmitLabel(label, canvas, color, isOutline, list); break;
        }
    }

    private static void EmitLabel(Label label, Matrix3x2 canvas, Color color, bool isOutline, DrawList list)
    {
        var layout = label.Layout;
        var axisX = Vector2.TransformNormal(Vector2.UnitX, canvas);
        var axisY = Vector2.TransformNormal(-Vector2.UnitY, canvas);
        for (int i = 0; i < layout.Runs.Count; i++)
        {
            var run = layout.Runs[i];
            ref var cmd = ref list.Add();
            cmd.Kind = DrawCommandKind.Text;
            cmd.TextureId = -1;
            cmd.Origin = Vector2.Transform(new Vector2(run.X, run.Top), canvas);
            cmd.AxisX = axisX;
            cmd.AxisY = axisY;
            // Tagged colours keep their hue but fade with the label.
            cmd.Color = !isOutline && run.Color is Color c ? c.WithAlpha(c.a * color.a) : color;
            cmd.Font = label.Font;
            cmd.Text = run.Text;
            cmd.FontSize = run.Size;
            cmd.Italic = run.Italic;
            cmd.Glyphs = run.Glyphs;
            cmd.Bounds = RunBox(run.X, run.Top, run.Width, run.Size, 0, canvas);
        }
    }

    private static void EmitImage(Image img, Matrix3x2 canvas, Color color, DrawList list)
    {
        var size = img.Node.Size;
        float x0 = -size.X / 2, y0 = -size.Y / 2, x1 = size.X / 2, y1 = size.Y / 2;
        var sprite = img.Sprite;
        if (sprite == null)
        {
            Quad(list, canvas, color, -1, 0, 0, 1, 1, x0, y0, x1, y1);
            return;
        }
        switch (img.Type)
        {
            case ImageType.Sliced when !sprite.Border.IsZero:
                Sliced(list, canvas, color, sprite, x0, y0, x1, y1);
                break;
            case ImageType.Tiled:
                Tiled(list, canvas, color, sprite, x0, y0, x1, y1);
                break;
            default:
                Quad(list, canvas, color, sprite.Texture.Id, sprite.X, sprite.Y, sprite.Width, sprite.Height, x0, y0, x1, y1);
                break;
        }
    }

    /// <summary>Nine quads; the borders keep their pixel size unless the rectangle is too small, then shrink in proportion.</summary>
    private static void Sliced(DrawList list, Matrix3x2 canvas, Color color, Sprite s, float x0, float y0, float x1, float y1)
    {
        var b = s.Border;
        float w = x1 - x0, h = y1 - y0;
        float fx = b.left + b.right > w ? w / (b.left + b.right) : 1;
        float fy = b.bottom + b.top > h ? h / (b.bottom + b.top) : 1;
        // Layout x edges and texture x edges of the three columns.
        Span<float> lx = [x0, x0 + b.left * fx, x1 - b.right * fx, x1];
        Span<float> ly = [y0, y0 + b.bottom * fy, y1 - b.top * fy, y1];
        Span<float> tx = [s.X, s.X + b.left, s.X + s.Width - b.right, s.X + s.Width];
        // Texture rows go down from the sprite's top; layout rows go up from its bottom.
        Span<float> ty = [s.Y + s.Height, s.Y + s.Height - b.bottom, s.Y + b.top, s.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (lx[col + 1] - lx[col] <= 0 || ly[row + 1] - ly[row] <= 0) continue;
                float sw = tx[col + 1] - tx[col], sh = ty[row] - ty[row + 1];
                if (sw <= 0 || sh <= 0) continue;
                Quad(list, canvas, color, s.Texture.Id, tx[col], ty[row + 1], sw, sh, lx[col], ly[row], lx[col + 1], ly[row + 1]);
            }
        }
    }

    /// <summary>Tiles at native size from the bottom-left corner, cut at the top and right edges.</summary>
    private static void Tiled(DrawList list, Matrix3x2 canvas, Color color, Sprite s, float x0, float y0, float x1, float y1)
    {
        float tw = s.Width, th = s.Height;
        if (tw <= 0 || th <= 0) return;
        for (float y = y0; y < y1 - 0.001f; y += th)
        {
            float hgt = MathF.Min(th, y1 - y);
            for (float x = x0; x < x1 - 0.001f; x += tw)
            {
                float wid = MathF.Min(tw, x1 - x);
                // A tile cut at the top shows the sprite's lower part.
                Quad(list, canvas, color, s.Texture.Id, s.X, s.Y + (th - hgt), wid, hgt, x, y, x + wid, y + hgt);
            }
        }
    }

    private static void Quad(DrawList list, Matrix3x2 canvas, Color color, int texture,
        float sx, float sy, float sw, float sh, float x0, float y0, float x1, float y1)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawCommandKind.Quad;
        cmd.TextureId = texture;
        cmd.SrcX = sx; cmd.SrcY = sy; cmd.SrcWidth = sw; cmd.SrcHeight = sh;
        // Local top-left is (x0, y1) with y up.
        var tl = Vector2.Transform(new Vector2(x0, y1), canvas);
        cmd.Origin = tl;
        cmd.AxisX = Vector2.Transform(new Vector2(x1, y1), canvas) - tl;
        cmd.AxisY = Vector2.Transform(new Vector2(x0, y0), canvas) - tl;
        cmd.Color = color;
        cmd.Bounds = CanvasRect(x0, y0, x1, y1, canvas);
    }
}
