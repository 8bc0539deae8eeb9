using MerryDaub.Platform.Input;
using MerryDaub.Platform.Timing;

namespace MerryDaub.Platform.Scene;

/// <summary>
/// The tree of roots and the frame loop over it. Each frame: input events, fixed steps from an accumulator,
/// every live component's update in tree order, then routines; the host draws afterwards.
/// </summary>
public sealed class SceneTree
{
    public const float DefaultFixedStep = 0.02f;

    private readonly List<Node> roots = new();
    // Reused every frame so that stepping allocates nothing.
    private readonly List<Component> frameComponents = new(256);
    // The live components whose Update or FixedUpdate does something (or that have not started yet), in tree
    // order, kept from frame to frame while the tree stays as it was: a quiet frame walks no tree.
    private readonly List<Component> updaters = new(256);
    private readonly List<Component> fixers = new(64);
    private int version;
    private int collectedVersion = -1;
    private double fixedAccumulator;

    public SceneTree()
    {
        Input = new PointerDispatcher(this);
        Keys = new KeyboardDispatcher(this);
        Pad = new GamePadReader(Keys.Pad);
        RoutineRunner.Current = Routines;
    }

    public RoutineRunner Routines { get; } = new();

    /// <summary>Makes this tree's routines the current ones of the calling thread, for a tree built on another.</summary>
    public void MakeCurrent() => RoutineRunner.Current = Routines;

    /// <summary>The resources components of this tree load by path from (set by whoever builds the game).</summary>
    public Assets.ResourceStore? Resources { get; set; }
    public PointerDispatcher Input { get; }

    /// <summary>Keys and the mouse wheel from the host, handled right after the pointer's input.</summary>
    public KeyboardDispatcher Keys { get; }

    /// <summary>The pads' reading from the host, made into pad actions for <see cref="Keys"/> each frame.</summary>
    public GamePadReader Pad { get; }

    /// <summary>Seconds per fixed step.</summary>
    public float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>The device screen in pixels; the layout metrics are derived from it once.</summary>
    public int ScreenWidth { get; set; } = 640;
    public int ScreenHeight { get; set; } = 1136;

    /// <summary>Half the screen's height in layout units (the orthographic camera).</summary>
    public float OrthographicHalfHeight { get; set; } = 568;

    public float UnitsPerPixel => 2 * OrthographicHalfHeight / ScreenHeight;

    /// <summary>The screen's size in layout units.</summary>
    public System.Numerics.Vector2 LayoutSize => new(ScreenWidth * UnitsPerPixel, ScreenHeight * UnitsPerPixel);

    /// <summary>Frames per second the host should run at.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Game time in seconds: the sum of the frame steps; it stands still in the background.</summary>
    public double Time => Routines.Time;
    public float DeltaTime { get; private set; }
    public long FrameCount => Routines.Frame;

    /// <summary>True while the window is minimised or hidden (the phone's background).</summary>
    public bool InBackground { get; private set; }

    public IReadOnlyList<Node> Roots => roots;

    /// <summary>Adds a root drawn above the roots added before it.</summary>
    public Node AddRoot(string name)
    {
        var node = new Node(name);
        AddRoot(node);
        return node;
    }

    public void AddRoot(Node node)
    {
        node.AttachAsRoot(this);
        Changed();
        // The platform's own overlays stay above every root the game adds.
        if (overlays != null && node != overlays && roots.Count > 0 && roots[^1] == overlays)
            roots.Insert(roots.Count - 1, node);
        else roots.Add(node);
    }

    public const string OverlaysRootName = "PlatformOverlays";
    private Node? overlays;

    /// <summary>
    /// The root that outside services draw in (store sheet, ads, consent, games-service screens): above every
    /// root of the game, made on first use.
    /// </summary>
    public Node Overlays
    {
        get
        {
            if (overlays == null || !overlays.Exists)
            {
                overlays = new Node(OverlaysRootName);
                AddRoot(overlays);
                overlaysChanged = true;
            }
            return overlays;
        }
    }

    internal void RemoveRoot(Node node)
    {
        roots.Remove(node);
        Changed();
        if (node == overlays) overlaysChanged = true;
    }

    /// <summary>
    /// An overlay opened or closed: a node came under <see cref="Overlays"/> or left it, or it or a node of its
    /// own (a form's backdrop) came, went, was shown or hidden or took a component. Told once, at the end of the
    /// frame it happened in, when whatever opened it has built it whole.
    /// </summary>
    public event Action? OverlaysChanged;

    private bool overlaysChanged;

    /// <summary>Notes a change to <paramref name="node"/> if it is one of the overlay layer's top two levels.</summary>
    internal void NoteOverlayChange(Node node)
    {
        if (overlays == null) return;
        var parent = node.Parent;
        if (node == overlays || parent == overlays || (parent != null && parent.Parent == overlays)) overlaysChanged = true;
    }

    /// <summary>Something that decides which components are live, or their order, has changed.</summary>
    internal void Changed() => version++;
    internal int RootIndex(Node node) => roots.IndexOf(node);

    public Node? FindRoot(string name)
    {
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Name == name) return roots[i];
        return null;
    }

    /// <summary>Finds a node by its path from a root: "MainView/Main Panel/SafeArea".</summary>
    public Node? Find(string path)
    {
        int slash = path.IndexOf('/');
        var root = FindRoot(slash < 0 ? path : path[..slash]);
        if (root == null || slash < 0) return root;
        return root.Find(path[(slash + 1)..]);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        RoutineRunner.Current = Routines;
        DeltaTime = dt;
        Routines.Frame++;
        Routines.Time += dt;

        Input.ProcessQueued();
        Pad.Poll(dt);
        Keys.ProcessQueued();

        RefreshUpdaters();
        int seen = collectedVersion;
        fixedAccumulator += dt;
        double step = FixedStep;
        while (fixedAccumulator >= step - RoutineRunner.TimeEpsilon)
        {
            fixedAccumulator -= step;
            for (int i = 0; i < fixers.Count; i++)
            {
                var c = fixers[i];
                // While the tree is as collected every listed component is live; after a change, ask.
                if (version != seen && !c.IsActiveAndEnabled) continue;
                EnsureStarted(c);
                c.FixedUpdate(FixedStep);
            }
        }

        // Again: what the fixed steps built (the game's start-up builds whole screens there) starts and updates in
        // this same frame.
        RefreshUpdaters();
        seen = collectedVersion;
        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.Resting && c.Started) continue;
            if (version != seen && !c.IsActiveAndEnabled) continue;
            EnsureStarted(c);
            if (version != seen && !c.IsActiveAndEnabled) continue;
            c.Update(dt);
        }

        Routines.ResumeAll();

        if (overlaysChanged)
        {
            overlaysChanged = false;
            OverlaysChanged?.Invoke();
        }
    }

    /// <summary>The window went to or came back from the background.</summary>
    public void SetBackground(bool background)
    {
        if (InBackground == background) return;
        InBackground = background;
        CollectLiveComponents();
        for (int i = 0; i < frameComponents.Count; i++) frameComponents[i].OnApplicationPause(background);
        frameComponents.Clear();
    }

    /// <summary>
    /// Work that goes on while the game stands still in the background (the desktop's notifications): told a
    /// few times a second by the host then, on the wall clock; game time and routines do not move.
    /// </summary>
    public event Action? BackgroundTick;

    public void TickInBackground() => BackgroundTick?.Invoke();

    /// <summary>Number of nodes in the tree, for the statistics overlay.</summary>
    public int CountNodes()
    {
        int n = 0;
        for (int i = 0; i < roots.Count; i++) n += CountNodes(roots[i]);
        return n;
    }

    private static int CountNodes(Node node)
    {
        int n = 1;
        for (int i = 0; i < node.ChildCount; i++) n += CountNodes(node.GetChild(i));
        return n;
    }

    private static void EnsureStarted(Component c)
    {
        if (c.Started) return;
        c.Started = true;
        c.Start();
    }

    /// <summary>Walks the tree for the live components that need calls, unless nothing has changed since the last walk.</summary>
    private void RefreshUpdaters()
    {
        if (collectedVersion == version) return;
        updaters.Clear();
        fixers.Clear();
        for (int i = 0; i < roots.Count; i++) CollectUpdaters(roots[i]);
        collectedVersion = version;
    }

    private void CollectUpdaters(Node node)
    {
        if (!node.ActiveSelf) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            int hooks = c.Hooks;
            if (!c.Started || (hooks & ComponentHooks.Update) != 0) updaters.Add(c);
            if (!c.Started || (hooks & ComponentHooks.FixedUpdate) != 0) fixers.Add(c);
        }
        for (int i = 0; i < node.ChildCount; i++) CollectUpdaters(node.GetChild(i));
    }

    private void CollectLiveComponents()
    {
        frameComponents.Clear();
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Enabled) frameComponents.Add(comps[i]);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i));
    }
}
