using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub;

/// <summary>
/// Turns a masked, horizontally scrolling view into a row of pages that always comes to rest with one page
/// centred. It sits beside the scroll rect, which moves the content under the finger; after a drag, a swipe
/// turns one page and anything shorter glides back to the nearest page.
/// </summary>
public sealed class Paging : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // A drag that lasted this many gliding frames no longer counts as a swipe.
    private const int SwipeFrames = 30;

    public int _pages = 1;
    /// <summary>Half the distance between neighbouring page centres.</summary>
    public float _width;
    /// <summary>Drag distance that counts as a swipe.</summary>
    public float _threshold = 100f;
    /// <summary>Page (1-based) the content glides to.</summary>
    public int _target = 1;
    public bool _lerp;
    public bool _drag;
    public int _timer;
    /// <summary>Content x at the last jump, drag start or gliding frame start: what the current page is read from.</summary>
    public float _start;
    public Node? _content;

    public Button? NextButton;
    public Button? PrevButton;
    public Image[]? Bullets;
    /// <summary>Page the bullets show now; −1 forces a redraw.</summary>
    public int _bullet;

    protected override void Start()
    {
        // The content stops where the finger leaves it; only the paging moves it afterwards.
        var scroll = Node.GetComponent<ScrollRect>();
        if (scroll != null) scroll.Inertia = false;
    }

    /// <summary>Right to left (Arabic): the first page on the right, the next one to its left, swipes the other way.</summary>
    public bool RightToLeft { get; set; }

    private float Side => RightToLeft ? -1f : 1f;

    public void SetPages(int pages, float width, Button? Prev = null, Button? Next = null, Image[]? bullets = null, int page = 1)
    {
        _pages = pages;
        _width = width;
        _threshold = MathF.Min(width / 4f, 100f);
        _content = Node.ChildCount > 0 ? Node.GetChild(0) : null;
        PrevButton = Prev;
        NextButton = Next;
        Bullets = bullets;
        Next?.AddListener(() => NextPage(false));
        Prev?.AddListener(() => PrevPage(false));
        ChangePages(pages, page);
    }

    public void ChangePages(int pages, int page = 0)
    {
        // Read the page shown before the count changes: the page formula depends on the count.
        if (page == 0) page = Math.Min(CurrentPage(), pages);
        _bullet = -1;
        _pages = pages;
        if (_content != null)
        {
            // As tall as the view and wide enough to scroll from the first page to the last.
            var view = Node.Size;
            _content.Size = new Vector2(view.X + 2f * _width * (_pages - 1), view.Y);
            _content.LocalPosition = new Vector3(0f, 0f, _content.LocalPosition.Z);
        }
        Adjust(page);
    }

    /// <summary>Moves the items into the content, one per page from the first; other children are taken out, not destroyed.</summary>
    public void SetItems(Node[] items)
    {
        if (_content == null) return;
        for (int i = _content.ChildCount - 1; i >= 0; i--) _content.GetChild(i).SetParent(null);
        int n = Math.Min(items.Length, _pages);
        for (int i = 0; i < n; i++)
        {
            items[i].SetParent(_content);
            items[i].LocalPosition = new Vector3(Side * _width * (2 * i - _pages + 1), 0f, 0f);
        }
    }

    /// <summary>Jumps to a page at once.</summary>
    public void Adjust(int page)
    {
        // A glide still running would carry the view away from the page it just jumped to.
        _lerp = false;
        _target = page;
        float x = PageX(page);
        if (_content != null)
        {
            var p = _content.LocalPosition;
            _content.LocalPosition = new Vector3(x, p.Y, p.Z);
        }
        _start = x;
        if (NextButton != null) NextButton.Interactable = page != _pages;
        if (PrevButton != null) PrevButton.Interactable = page != 1;
        ChangeBullets(page);
    }

    /// <summary>The page nearest to <see cref="_start"/>; halves go to the even page.</summary>
    public int CurrentPage()
    {
        if (_width == 0) return 1;
        double page = (_pages - 1 - Side * _start / _width) * 0.5 + 1;
        return (int)Math.Round(page, MidpointRounding.ToEven);
    }

    public void NextPage(bool fast = false)
    {
        if (!fast && CurrentPage() >= _pages) return;
        _lerp = true;
        _target = Math.Min(CurrentPage() + 1, _pages);
        if (_target >= _pages && NextButton != null) NextButton.Interactable = false;
        if (_target > 1 && PrevButton != null) PrevButton.Interactable = true;
        ChangeBullets(_target);
    }

    public void PrevPage(bool fast = false)
    {
        if (!fast && CurrentPage() <= 1) return;
        _lerp = true;
        _target = Math.Max(CurrentPage() - 1, 1);
        if (_target == 1 && PrevButton != null) PrevButton.Interactable = false;
        if (_target < _pages && NextButton != null) NextButton.Interactable = true;
        ChangeBullets(_target);
    }

    public void ChangeBullets(int page)
    {
        if (Bullets == null || page == _bullet) return;
        int n = Math.Min(_pages, Bullets.Length);
        for (int i = 0; i < n; i++)
            Bullets[i].Color = Color.white.WithAlpha(i + 1 == page ? 1f : 0.3f);
        _bullet = page;
    }

    protected override void Update(float dt)
    {
        if (!_lerp || _pages < 2 || _content == null) return;
        var p = _content.LocalPosition;
        _start = p.X;
        float goal = PageX(_target);
        float x = p.X + (goal - p.X) * Math.Clamp(10f * dt, 0f, 1f);
        bool snapped = MathF.Abs(x - goal) < 1f;
        if (snapped)
        {
            x = goal;
            _lerp = false;
        }
        _content.LocalPosition = new Vector3(x, p.Y, 0f);
        if (snapped || MathF.Abs(x - goal) <= 10f) ChangeBullets(_target);
        if (_drag) _timer++;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _lerp = false;
        _drag = true;
        _timer = 0;
        _start = ContentX;
    }

    public void OnDrag(PointerEventData e) => _lerp = false;

    public void OnEndDrag(PointerEventData e)
    {
        _drag = false;
        float x = ContentX;
        if (_timer < SwipeFrames && MathF.Abs(x - _start) > _threshold)
        {
            // _start still holds where the drag began: the swipe turns one page from there.
            if (Side * x < Side * _start) NextPage(true);
            else PrevPage(true);
            return;
        }

        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _pages; i++)
        {
            float d = MathF.Abs(x - Side * _width * (_pages - 2 * i - 1));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        _target = best + 1;
        _lerp = true;
    }

    /// <summary>Content x at which <paramref name="page"/> is centred in the view.</summary>
    private float PageX(int page) => Side * _width * (_pages - 2 * page + 1);

    private float ContentX => _content?.LocalPosition.X ?? 0f;
}
