using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.UI.Controls;

/// <summary>An on/off control: a click flips it (unless its group keeps one on), the checkmark shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes through a click or the setter.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Toggles in one group are exclusive: turning one on turns the others off.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn)
            {
                group?.TurnOthersOff(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowState();
    }

    protected internal override void OnDestroy() => group?.Remove(this);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            ShowState();
            return;
        }

        isOn = value;
        if (value)
        {
            group?.TurnOthersOff(this);
        }

        ShowState();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (Checkmark is { } checkmark)
        {
            checkmark.Enabled = isOn;
        }
    }
}
