using Engine.Objects;

namespace Engine.UI.Controls;

/// <summary>Makes its toggles exclusive, like radio buttons.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    /// <summary>Let a click turn the only toggle that is on off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle => toggles.Find(t => t.IsOn);

    internal void Add(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Remove(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle keep)
    {
        foreach (var toggle in toggles.ToArray())
        {
            if (toggle != keep)
            {
                toggle.IsOn = false;
            }
        }
    }
}
