using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Rendering;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Round;

/// <summary>
/// The paged card view at the reference, a wide and a tall window: what the draw list would put on screen
/// inside the view shows the current card whole and nothing of its neighbours, at rest and after paging.
/// </summary>
public class PagedCardsViewTests
{
    [Theory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void Only_the_current_card_shows_at_rest_and_the_arrows_and_swipes_still_glide(int width, int height)
    {
        using var d = new RoundDriver(screen: ScreenInfo.Full(width, height, 160));
        d.Choose(4, 1);
        d.PlayAndStart();
        d.Until(() => d.G.cards != null && d.G.cards.Count == 4 && d.G.gameView.ActiveSelf);
        d.Seconds(0.5);
        var paging = d.G.Board.Paging;

        AssertOnlyCardShows(d, 1);

        // The arrow glides: a few frames in, both cards are partly in the view.
        d.Click(d.H.Node("GameView/GamePanel/SafeArea/Next"));
        d.Steps(3);
        Assert.True(Visible(d, 0) > 100 && Visible(d, 1) > 100, $"mid-glide: card 1 {Visible(d, 0)}, card 2 {Visible(d, 1)} units²");
        d.Seconds(1.5);
        Assert.Equal(2, paging.CurrentPage());
        AssertOnlyCardShows(d, 2);

        // A swipe to the left anywhere on the view, even beside the card, turns one more page.
        d.H.Drag(d.G.Board.ScrollView, new Vector2(-160, 0) / d.H.Scene.UnitsPerPixel);
        d.Seconds(1.5);
        Assert.Equal(3, paging.CurrentPage());
        AssertOnlyCardShows(d, 3);
    }

    private static void AssertOnlyCardShows(RoundDriver d, int page)
    {
        var cards = d.G.cards;
        for (int i = 0; i < cards.Count; i++)
        {
            float shown = Visible(d, i);
            if (i == page - 1)
            {
                float whole = Visible(d, i, clipped: false);
                Assert.True(whole > 0 && MathF.Abs(shown - whole) < 1, $"card {i + 1} on page {page}: {shown} of {whole} units² inside the view");
            }
            else Assert.True(shown < 1, $"card {i + 1} shows {shown} units² beside page {page}");
        }
    }

    /// <summary>
    /// The area card <paramref name="index"/>'s quads cover inside the paged view's clip (or in all, unclipped),
    /// with every other card hidden while the list is built.
    /// </summary>
    private static float Visible(RoundDriver d, int index, bool clipped = true)
    {
        var cards = d.G.cards;
        var was = new bool[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            was[i] = cards[i].ActiveSelf;
            cards[i].SetActive(i == index);
        }
        var list = new DrawList();
        new DrawListBuilder().Build(d.H.Scene, list);
        for (int i = 0; i < cards.Count; i++) cards[i].SetActive(was[i]);

        var view = Canvas(d.H.Scene, d.G.Board.ScrollView.WorldCenter);
        var clips = new Stack<(RectF rect, bool view)>();
        float area = 0;
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Kind == DrawCommandKind.PushClip)
            {
                bool isView = MathF.Abs(c.Clip.x + c.Clip.width / 2 - view.X) < 0.5f && MathF.Abs(c.Clip.y + c.Clip.height / 2 - view.Y) < 0.5f
                    && c.Clip.height > 400;
                clips.Push((c.Clip, isView));
            }
            else if (c.Kind == DrawCommandKind.PopClip) clips.Pop();
            else if (c.Kind == DrawCommandKind.Quad && clips.Count > 0 && clips.Peek().view && c.Color.a > 0)
            {
                var b = Bounds(c);
                area += clipped ? Overlap(b, clips.Peek().rect) : b.width * b.height;
            }
        }
        return area;
    }

    private static Vector2 Canvas(SceneTree scene, Vector2 layout) =>
        new(scene.LayoutSize.X / 2 + layout.X, scene.LayoutSize.Y / 2 - layout.Y);

    private static RectF Bounds(in DrawCommand c)
    {
        Vector2 a = c.Origin, b = c.Origin + c.AxisX, e = c.Origin + c.AxisY, f = c.Origin + c.AxisX + c.AxisY;
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(e.X, f.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(e.X, f.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(e.Y, f.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(e.Y, f.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static float Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x);
        float h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
