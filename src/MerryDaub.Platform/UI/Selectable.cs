/*
 * Keeps a control's interaction flags and turns them into a colour on its target graphic. Pointer
 * events and the Interactable setter change a flag and call RefreshState, which picks the tint and
 * starts a fade; Update then carries the fade forward and sets Resting when it ends. Start applies
 * the first tint without a fade.
 */
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.UI;

/// <summary>
/// A control that tints its target graphic by state: normal, hovered, pressed, disabled, cross-fading
/// over 0.1 s. Only the target graphic is tinted, never its children.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public static readonly Color NormalColor = new(1, 1, 1, 1);
    public static readonly Color HighlightedColor = new(0.96f, 0.96f, 0.96f, 1);
    public static readonly Color PressedColor = new(0.78f, 0.78f, 0.78f, 1);
    public static readonly Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public const float FadeDuration = 0.1f;

    private bool interactable = true;
    private bool hovered, pressedDown;
    private Color fadeFrom = Color.white, fadeTo = Color.white;
    /// <summary>
    /// Starts at the full duration, which stands for a finished fade.
    /// </summary>
    private float fadeElapsed = FadeDuration;
    private bool firstState = true;

    // No fade running: nothing to do each frame until a state change starts one.
    protected Selectable() => Resting = true;

    public Graphic? TargetGraphic { get; set; }

    /// <summary>This control's tints; a screen may give one control its own disabled look.</summary>
    public Color NormalTint { get; set; } = NormalColor;
    public Color HighlightedTint { get; set; } = HighlightedColor;
    public Color PressedTint { get; set; } = PressedColor;
    public Color DisabledTint { get; set; } = DisabledColor;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; RefreshState(); } }
    }

    public bool IsPressed => pressedDown;
    public bool IsHovered => hovered;

    protected internal override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
    }

    protected internal override void Start() => RefreshState(instant: true);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        pressedDown = true;
        RefreshState();
    }

    /// <summary>
    /// Clears the press even when the control was disabled while held, so it does not look pressed
    /// once enabled again.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e)
    {
        pressedDown = false;
        RefreshState();
    }

    public void OnPointerEnter(PointerEventData e) { hovered = true; RefreshState(); }
    public void OnPointerExit(PointerEventData e) { hovered = false; RefreshState(); }

    protected bool IsInteractableNow => interactable && IsActiveAndEnabled;

    /// <summary>
    /// The first match wins: disabled hides a press, and a press hides hovering.
    /// </summary>
    private Color StateColor =>
        !interactable ? DisabledTint : pressedDown ? PressedTint : hovered ? HighlightedTint : NormalTint;

    private void RefreshState(bool instant = false)
    {
        // Leaves firstState set, so the first refresh that does find a graphic sets its colour at
        // once.
        if (TargetGraphic == null) return;
        var target = StateColor;
        if (instant || firstState)
        {
            firstState = false;
            fadeFrom = fadeTo = target;
            fadeElapsed = FadeDuration;
            TargetGraphic.RendererColor = target;
            return;
        }
        // Compares with the fade's goal, not the colour on show, so a repeated event does not
        // restart a running fade.
        if (target == fadeTo) return;
        // Starts from the colour on show, so a fade turned back midway does not jump: leaving 0.05
        // s into the default hover fade goes from 0.98 back to 1.
        fadeFrom = TargetGraphic.RendererColor;
        fadeTo = target;
        fadeElapsed = 0;
        Resting = false;
    }

    protected internal override void Update(float dt)
    {
        if (fadeElapsed >= FadeDuration) { Resting = true; return; }
        if (TargetGraphic == null) return;
        // The cap keeps a long frame from passing the end: at 0.08 s elapsed, a 0.05 s step gives
        // 0.1, a ratio of 1 and exactly the goal colour.
        fadeElapsed = MathF.Min(FadeDuration, fadeElapsed + dt);
        TargetGraphic.RendererColor = Color.Lerp(fadeFrom, fadeTo, fadeElapsed / FadeDuration);
        Resting = fadeElapsed >= FadeDuration;
    }
}
