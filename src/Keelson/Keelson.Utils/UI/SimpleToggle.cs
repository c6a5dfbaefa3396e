using Engine.Objects;
using Engine.UI.Events;

namespace Keelson.Utils.UI;

/// <summary>An on/off switch that shows one of two objects; a click flips it.</summary>
public class SimpleToggle : Element, IPointerClickHandler
{
    public bool isOn;

    public SceneObject? enabledStateObject;

    public SceneObject? disabledStateObject;

    public event Action<bool> OnValueChanged = delegate { };

    public bool IsOn => isOn;

    public void Toggle()
    {
        isOn = !isOn;
        OnValueChanged(isOn);
        UpdateGraphics();
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValue(bool on)
    {
        isOn = on;
        UpdateGraphics();
    }

    public void OnPointerClick(PointerEventData eventData) => Toggle();

    protected override void OnCreate() => UpdateGraphics();

    private void UpdateGraphics()
    {
        enabledStateObject?.SetActive(isOn);
        disabledStateObject?.SetActive(!isOn);
    }
}
