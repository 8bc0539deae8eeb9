using System.Collections;
using MerryDaub.Platform.Timing;

namespace MerryDaub.Platform.Scene;

/// <summary>
/// Behaviour attached to a node. Awake runs when it is added, Start before its first update, then
/// Update every frame and FixedUpdate every fixed step while it is enabled and its node active.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public Node Node { get; internal set; } = null!;

    /// <summary>Whether the component updates and, for graphics, draws and takes input.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Node?.Scene?.Changed();
            OnEnabledChanged();
        }
    }

    /// <summary>False once the component or its node has been destroyed.</summary>
    public bool Exists => !IsDestroyed && Node.Exists;

    internal bool IsDestroyed { get; set; }
    internal bool Started { get; set; }

    /// <summary>While true (once started), the scene leaves out this component's Update: it has nothing to do
    /// until it sets this false again. Most controls sit still most of the time.</summary>
    public bool Resting { get; protected set; }

    private byte hooks = 0xFF;

    /// <summary>The per-frame methods this component's type overrides (<see cref="ComponentHooks"/>).</summary>
    internal byte Hooks => hooks != 0xFF ? hooks : hooks = ComponentHooks.Of(GetType());

    /// <summary>Enabled and on an active node: the component is live this frame.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Node.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Starts a routine owned by this component: its body runs now up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Routine.Start(this, body);

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => RoutineRunner.Current?.StopOwnedBy(this);

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float dt) { }
    protected internal virtual void FixedUpdate(float step) { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnEnabledChanged() { }
}
