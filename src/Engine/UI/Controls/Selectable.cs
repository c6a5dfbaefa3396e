using Engine.Painting2D;
using Engine.Objects;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.UI.Controls;

/// <summary>
/// The base of controls: interactable or not (its own flag and the alpha groups above), and a
/// colour tint on its target graphic for the normal, hover, pressed and disabled states, faded
/// over real time so it works while the game is paused.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool hovered;
    private bool pressed;
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= SceneObject.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public ColorTint Tint { get; set; } = ColorTint.Default;

    /// <summary>Seconds a tint change takes; 0 switches at once.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    public ControlState State => !IsInteractable() ? ControlState.Disabled
        : pressed ? ControlState.Pressed
        : hovered ? ControlState.Hover
        : ControlState.Normal;

    /// <summary>True when this control and every alpha group above it accept interaction.</summary>
    public bool IsInteractable() => Interactable && AlphaGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData) => pressed = IsInteractable();

    public virtual void OnPointerUp(PointerEventData eventData) => pressed = false;

    protected internal override void OnEnable() => ApplyTint(instant: true);

    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        ApplyTint(instant: true);
    }

    protected internal override void OnUpdate() => ApplyTint(instant: false);

    private void ApplyTint(bool instant)
    {
        if (TargetGraphic is not { } graphic)
        {
            return;
        }

        var target = IsActiveAndEnabled ? Tint.For(State) : Tint.Normal;
        var dt = Host?.Time.UnscaledDeltaTime ?? 0f;
        graphic.Tint = instant || FadeDuration <= 0f ? target : Color.Lerp(graphic.Tint, target, dt / FadeDuration);
    }
}
