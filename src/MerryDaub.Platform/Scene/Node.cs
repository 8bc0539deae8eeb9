using System.Numerics;

namespace MerryDaub.Platform.Scene;

/// <summary>
/// One node of the UI tree. Its position is its centre relative to its parent's centre, in layout units,
/// y up; children draw on top of their parent, later siblings on top of earlier ones.
/// </summary>
public sealed class Node
{
    public const string DefaultName = "New Game Object";

    private readonly List<Node> children = new();
    private readonly List<Component> components = new(2);
    private bool activeSelf = true;

    public Node(string? name = null)
    {
        Name = string.IsNullOrEmpty(name) ? DefaultName : name;
    }

    public string Name { get; set; }
    public Node? Parent { get; private set; }

    /// <summary>The scene this node belongs to, when it hangs under one of the scene's roots.</summary>
    public SceneTree? Scene { get; private set; }

    public Vector3 LocalPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Scale of the node and its subtree; the screens scale uniformly, a few captions stretch sideways.</summary>
    public Vector2 ScaleXY { get; set; } = Vector2.One;

    /// <summary>Uniform scale: reads the x scale, sets both.</summary>
    public float Scale
    {
        get => ScaleXY.X;
        set => ScaleXY = new Vector2(value, value);
    }

    /// <summary>Rotation about the axis out of the screen, degrees counter-clockwise.</summary>
    public float Rotation { get; set; }

    public bool Exists { get; private set; } = true;

    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Node? n = this; n != null; n = n.Parent)
                if (!n.activeSelf || !n.Exists) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        Scene?.Changed();
        Scene?.NoteOverlayChange(this);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, letting <paramref name="beforeAwake"/> set it up before its Awake runs.</summary>
    public T AddComponent<T>(Action<T>? beforeAwake) where T : Component, new()
    {
        var c = new T { Node = this };
        beforeAwake?.Invoke(c);
        components.Add(c);
        Scene?.Changed();
        Scene?.NoteOverlayChange(this);
        c.Awake();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(into);
    }

    /// <summary>Removes one component at once, stopping its routines.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || !components.Remove(c)) return;
        Scene?.Changed();
        c.IsDestroyed = true;
        c.StopAllRoutines();
        c.OnDestroy();
    }

    // ---- hierarchy ----

    /// <summary>Moves the node under <paramref name="parent"/> (or detaches it), keeping its local coordinates.</summary>
    public void SetParent(Node? parent)
    {
        if (parent == Parent) return;
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException("A node cannot be moved under itself.");
        Detach();
        if (parent != null)
        {
            parent.children.Add(this);
            Parent = parent;
            SetSceneRecursive(parent.Scene);
            Scene?.Changed();
            Scene?.NoteOverlayChange(this);
        }
    }

    /// <summary>Makes the node a root of <paramref name="scene"/> (drawn after the roots already there).</summary>
    internal void AttachAsRoot(SceneTree scene)
    {
        Detach();
        SetSceneRecursive(scene);
    }

    private void Detach()
    {
        Scene?.Changed();
        Scene?.NoteOverlayChange(this);
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else Scene?.RemoveRoot(this);
        SetSceneRecursive(null);
    }

    private void SetSceneRecursive(SceneTree? scene)
    {
        Scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].SetSceneRecursive(scene);
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (Node? n = Parent; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    public void SetAsFirstSibling() => MoveSibling(0);
    public void SetAsLastSibling() => MoveSibling(int.MaxValue);

    public void SetSiblingIndex(int index) => MoveSibling(index);

    private void MoveSibling(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Scene?.Changed();
    }

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public Node? Find(string path)
    {
        // Walked part by part over the string itself: some callers look every frame.
        Node current = this;
        ReadOnlySpan<char> rest = path;
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Node? next = null;
            for (int i = 0; i < current.children.Count; i++)
                if (part.SequenceEqual(current.children[i].Name)) { next = current.children[i]; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Removes the node and its subtree from the tree at once and stops their components.</summary>
    public void Destroy()
    {
        if (!Exists) return;
        Detach();
        MarkDestroyed();
    }

    private void MarkDestroyed()
    {
        Exists = false;
        for (int i = 0; i < children.Count; i++) children[i].MarkDestroyed();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            c.StopAllRoutines();
            c.OnDestroy();
        }
    }

    /// <summary>Destroys every child; the node has no children right after.</summary>
    public void DestroyChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].Destroy();
    }

    // ---- transforms ----

    /// <summary>Local → parent transform (row vectors): scale, rotate, translate.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(ScaleXY) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    /// <summary>Local → layout space (the screen's centre at the origin, y up).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (Node? n = Parent; n != null; n = n.Parent) m *= n.LocalMatrix;
            return m;
        }
    }

    /// <summary>Centre of the node in layout space.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Vector2.Zero, WorldMatrix);

    public override string ToString() => Parent == null ? Name : Parent + "/" + Name;
}
