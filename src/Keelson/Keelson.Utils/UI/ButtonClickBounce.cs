/*
 * Pointer events drive the animation: down shrinks the object, up or exit grows it back, each only
 * while the button is interactable. Release returns at once without an earlier Click, so an exit
 * after an up, or plain hovering, changes nothing.
 */
using Engine.Objects;
using Engine.UI.Controls;
using Engine.UI.Events;

namespace Keelson.Utils.UI;

/// <summary>Gives a button the press-and-release bounce of a <see cref="BounceAnimation"/>.</summary>
[RequireComponent(typeof(Button))]
public class ButtonClickBounce : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public BounceAnimation? bounce;

    public Button? button;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Bounce.Click();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Bounce.Release();
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Bounce.Release();
        }
    }

    protected override void OnCreate()
    {
        button ??= SceneObject.GetComponent<Button>();
        bounce ??= SceneObject.GetComponent<BounceAnimation>() ?? SceneObject.AddComponent<BounceAnimation>();
    }

    /// <summary>
    /// Repeats the lookup from OnCreate, so the animation is found or added even if none is held
    /// yet.
    /// </summary>
    private BounceAnimation Bounce => bounce ??= SceneObject.GetComponent<BounceAnimation>() ?? SceneObject.AddComponent<BounceAnimation>();

    /// <summary>
    /// Without a button this is false and pointer events do nothing.
    /// </summary>
    private bool IsInteractable() => (button ??= SceneObject.GetComponent<Button>()) is { } b && b.IsInteractable();
}
