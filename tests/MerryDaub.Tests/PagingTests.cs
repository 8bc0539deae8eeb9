using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Tests;

/// <summary>
/// The card view as the game view builds it: a masked scroll view with the paging beside its scroll rect,
/// four 480-unit pages, previous and next buttons drawn above it, four bullets. Every swipe and press goes
/// through the pointer dispatch in screen pixels (one pixel is one unit here).
/// </summary>
public sealed class PagingTests
{
    private const float Dt = 1f / 60f;
    private const float W = 240;

    private readonly SceneTree scene = new() { FixedStep = 0.005f };
    private readonly Node view, panel;
    private readonly Node[] cards = new Node[4];
    private readonly Button prev, next;
    private readonly Button cell;
    private readonly Image[] bullets = new Image[4];
    private readonly ScrollRect scroll;
    private readonly Paging paging;
    private int cellClicks;

    public PagingTests()
    {
        // 0.3 cm at 160 dpi.
        scene.Input.DragThreshold = 18;
        var safe = scene.AddRoot("SafeArea");
        for (int i = 0; i < 4; i++)
        {
            var dot = new Node("Dot");
            dot.SetParent(safe);
            dot.LocalPosition = new Vector3(-45 + 30 * i, -380, 0);
            bullets[i] = dot.AddComponent<Image>();
        }

        view = new Node("ScrollView") { Size = new Vector2(580, 500), LocalPosition = new Vector3(0, -80, 0) };
        view.SetParent(safe);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>().ShowMaskGraphic = false;
        panel = new Node("Panel");
        panel.SetParent(view);
        panel.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        scroll = view.AddComponent<ScrollRect>();
        paging = view.AddComponent<Paging>();

        prev = MakeButton(safe, "Prev", -270);
        next = MakeButton(safe, "Next", 270);

        for (int i = 0; i < 4; i++)
        {
            cards[i] = new Node("Card" + i) { Size = new Vector2(460, 460) };
            cards[i].AddComponent<Image>();
        }
        var cellNode = new Node("Cell") { Size = new Vector2(68, 68) };
        cellNode.SetParent(cards[1]);
        cellNode.AddComponent<Image>();
        cell = cellNode.AddComponent<Button>();
        cell.AddListener(() => cellClicks++);

        paging.SetPages(4, W, prev, next, bullets, 1);
        paging.SetItems(cards);
        Frames(1);
    }

    private static Button MakeButton(Node parent, string name, float x)
    {
        var node = new Node(name) { Size = new Vector2(40, 60), LocalPosition = new Vector3(x, -80, 0) };
        node.SetParent(parent);
        node.AddComponent<Image>();
        return node.AddComponent<Button>();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) scene.Step(Dt);
    }

    private float X => panel.LocalPosition.X;

    private static float PageX(int page, int pages = 4) => W * (pages - 2 * page + 1);

    private Vector2 ViewCentre => scene.Input.LayoutToPixel(view.WorldCenter);

    private int BrightBullet()
    {
        // Bullets past the page count are left alone (the game hides them).
        int bright = -1;
        for (int i = 0; i < paging._pages; i++)
            if (bullets[i].Color == Color.white) { Assert.Equal(-1, bright); bright = i + 1; }
            else Assert.Equal(Color.white.WithAlpha(0.3f), bullets[i].Color);
        return bright;
    }

    /// <summary>
    /// Press at the view's centre, pass the drag threshold, then move the content by <paramref name="units"/>
    /// in <paramref name="steps"/> frames and release.
    /// </summary>
    private void Swipe(float units, int steps = 1)
    {
        var start = ViewCentre;
        float sign = MathF.Sign(units);
        scene.Input.PointerDown(start);
        Frames(1);
        var begin = start + new Vector2(20 * sign, 0);
        scene.Input.PointerMove(begin); // the drag begins here: the content follows from now on
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            scene.Input.PointerMove(begin + new Vector2(units * i / steps, 0));
            Frames(1);
        }
        scene.Input.PointerUp(begin + new Vector2(units, 0));
    }

    private void Click(Button button)
    {
        var p = scene.Input.LayoutToPixel(button.Node.WorldCenter);
        scene.Input.PointerDown(p);
        Frames(1);
        scene.Input.PointerUp(p);
        Frames(1);
    }

    private void Rest() => Frames(120);

    [Fact]
    public void Set_up_puts_the_cards_side_by_side_on_page_one_and_stops_the_scroll_inertia()
    {
        Assert.False(scroll.Inertia);
        Assert.Equal(60, paging._threshold);
        Assert.Equal(new Vector2(580 + 2 * W * 3, 500), panel.Size);
        Assert.Equal(PageX(1), X);
        Assert.Equal([-720f, -240f, 240f, 720f], cards.Select(c => c.LocalPosition.X));
        Assert.All(cards, c => Assert.Same(panel, c.Parent));
        Assert.False(prev.Interactable);
        Assert.True(next.Interactable);
        Assert.Equal(1, BrightBullet());
    }

    [Theory]
    [InlineData(-61, 1, 3)]   // past the threshold (a quarter of the half width: 60): one page on
    [InlineData(-59, 1, 2)]   // short of it: back to the nearest page
    [InlineData(61, 1, 1)]
    [InlineData(59, 1, 2)]
    [InlineData(-61, 90, 3)]  // however slowly it is made
    [InlineData(-300, 3, 3)]  // a long swipe still turns one page from where it began
    public void A_swipe_from_page_two_turns_one_page_only_past_the_threshold(float units, int steps, int page)
    {
        paging.ChangePages(4, 2);
        Frames(1);
        Swipe(units, steps);
        Frames(1);
        Assert.Equal(page, paging._target);
        Assert.Equal(page, BrightBullet()); // the bullets jump at once; the content glides after them
        if (page != 2) Assert.True(MathF.Abs(X - PageX(page)) > 100);
        Rest();
        Assert.False(paging._lerp);
        Assert.Equal(PageX(page), X);
        Assert.Equal(page, paging.CurrentPage());
        Assert.Equal(page != 1, prev.Interactable);
    }

    [Theory]
    [InlineData(0f, 70f, 1)]     // halfway between pages 2 and 3 reads as page 2 (2.5 to even): back to page 1
    [InlineData(-480f, 70f, 3)]  // halfway between pages 3 and 4 reads as page 4 (3.5 to even): back to page 3
    [InlineData(0f, -70f, 3)]
    [InlineData(480f, 70f, 1)]   // 1.5 reads as page 2
    public void A_swipe_from_between_two_pages_turns_from_the_page_rounded_half_to_even(float restX, float units, int page)
    {
        panel.LocalPosition = new Vector3(restX, 0, 0);
        Swipe(units);
        Frames(1);
        Assert.Equal(page, paging._target);
        Rest();
        Assert.Equal(PageX(page), X);
    }

    [Theory]
    [InlineData(720f, 1)]
    [InlineData(480f, 2)]   // 1.5
    [InlineData(0f, 2)]     // 2.5
    [InlineData(-480f, 4)]  // 3.5
    [InlineData(-460f, 3)]
    [InlineData(-720f, 4)]
    public void CurrentPage_rounds_the_remembered_position_half_to_even(float start, int page)
    {
        paging._start = start;
        Assert.Equal(page, paging.CurrentPage());
    }

    [Fact]
    public void Fewer_pages_keep_the_current_page_capped_at_the_new_count()
    {
        paging.ChangePages(4, 4);
        paging.ChangePages(3, 0);
        Assert.Equal(PageX(3, 3), X);
        Assert.Equal(-480, X);
        Assert.Equal(3, paging.CurrentPage());
        Assert.Equal(new Vector2(580 + 2 * W * 2, 500), panel.Size);
        Assert.False(next.Interactable);
        Assert.True(prev.Interactable);
        Assert.Equal(3, BrightBullet());

        paging.ChangePages(4, 2);
        paging.ChangePages(2, 0); // page 2 of 4 is page 2 of 2, not whatever the new count makes of its position
        Assert.Equal(PageX(2, 2), X);
        Assert.Equal(2, paging.CurrentPage());
    }

    [Fact]
    public void A_jump_ends_a_glide_that_was_still_running()
    {
        Click(next);
        Click(next);
        Assert.True(paging._lerp);
        paging.ChangePages(2, 1);
        Rest();
        Assert.Equal(PageX(1, 2), X);
    }

    [Fact]
    public void One_page_sits_centred_with_both_buttons_off_and_never_glides()
    {
        paging.ChangePages(1, 1);
        Assert.Equal(0, X);
        Assert.False(prev.Interactable);
        Assert.False(next.Interactable);
        Click(next);
        Assert.Equal(0, X);

        Swipe(-100);
        Frames(1);
        Rest(); // the scroll rect springs the content back; the paging itself does nothing
        Assert.Equal(0, X);
        Assert.Equal(1, paging.CurrentPage());
    }

    [Fact]
    public void A_swipe_beyond_the_last_page_targets_it_again_and_keeps_next_off()
    {
        paging.ChangePages(4, 4);
        next.Interactable = true; // whatever it was, the swipe leaves it off
        Frames(1);
        Swipe(-200);
        Frames(1);
        Assert.Equal(4, paging._target);
        Assert.False(next.Interactable);
        Assert.Equal(4, BrightBullet());
        Rest();
        Assert.Equal(PageX(4), X);
    }

    [Fact]
    public void Next_during_a_glide_goes_one_beyond_the_page_nearest_the_content()
    {
        Click(next);
        Assert.Equal(2, paging._target);
        Assert.Equal(2, BrightBullet());
        Assert.True(X > 480); // still nearer page 1
        Click(next);
        Assert.Equal(2, paging._target);

        while (X > 420) Frames(1); // now nearer page 2
        Click(next);
        Assert.Equal(3, paging._target);
        Assert.Equal(3, BrightBullet());
        Assert.True(next.Interactable);
        Rest();
        Assert.Equal(PageX(3), X);

        Click(next);
        Assert.Equal(4, paging._target);
        Assert.False(next.Interactable);
        Rest();
        Click(next); // off on the last page
        Rest();
        Assert.Equal(PageX(4), X);
        Click(prev);
        Assert.Equal(3, paging._target);
        Assert.True(next.Interactable);
    }

    [Theory]
    [InlineData(10f, 1)]  // below the 18-pixel drag threshold: a tap on the cell
    [InlineData(30f, 0)]  // past it: a drag of the cards, no tap
    public void The_drag_threshold_tells_a_tap_on_a_cell_from_a_drag(float pixels, int clicks)
    {
        paging.ChangePages(4, 2);
        Frames(1);
        var p = scene.Input.LayoutToPixel(cell.Node.WorldCenter);
        scene.Input.PointerDown(p);
        Frames(1);
        scene.Input.PointerMove(p + new Vector2(-pixels, 0));
        Frames(1);
        scene.Input.PointerUp(p + new Vector2(-pixels, 0));
        Frames(1);
        Assert.Equal(clicks, cellClicks);
        Rest();
        Assert.Equal(PageX(2), X);
    }

    [Fact]
    public void SetItems_fills_only_as_many_pages_as_there_are_and_takes_out_the_old_cards_whole()
    {
        paging.ChangePages(2, 1);
        var fresh = new[] { new Node("A"), new Node("B"), new Node("C") };
        paging.SetItems(fresh);
        Assert.Equal(2, panel.ChildCount);
        Assert.Equal(new Vector3(-W, 0, 0), fresh[0].LocalPosition);
        Assert.Equal(new Vector3(W, 0, 0), fresh[1].LocalPosition);
        Assert.Null(fresh[2].Parent);
        Assert.All(cards, c => Assert.True(c.Exists && c.Parent == null));
    }
}
