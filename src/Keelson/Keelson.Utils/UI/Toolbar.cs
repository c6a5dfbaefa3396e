/*
 * Turns a list of tabs into buttons through an ElementSet and keeps one selected index for them. A
 * click and a direct SetSelected call take the same path: the buttons are marked first, then the
 * index is published through SelectedTab.
 */
using Engine.Objects;
using Keelson.Core.Events;

namespace Keelson.Utils.UI;

/// <summary>A row of tabs; <see cref="SelectedTab"/> follows the selection.</summary>
[RequireComponent(typeof(ElementSet))]
public class Toolbar : Behaviour
{
    public ElementSet? tabsSet;

    [NotCloned]
    private readonly StatefulEvent<int> selectedTab = new(-1);

    public IStatefulEvent<int> SelectedTab => selectedTab;

    public void SetUp(IEnumerable<ITab> tabs, int selectedIndex)
    {
        ArgumentNullException.ThrowIfNull(tabs);
        tabsSet ??= SceneObject.GetComponent<ElementSet>();
        if (tabsSet is null)
        {
            return;
        }

        // Built before the selection is marked, so new buttons get their look too.
        tabsSet.SetUp<ToolbarButton, ITab>(tabs, OnTabClicked);
        SetSelected(selectedIndex);
    }

    /// <summary>
    /// The index is not range-checked. One that matches no button, such as -1 or 3 with three tabs,
    /// unmarks all the buttons and is still published.
    /// </summary>
    public void SetSelected(int index)
    {
        if (tabsSet is not null)
        {
            var buttons = tabsSet.GetActiveElements<ToolbarButton>();
            for (var i = 0; i < buttons.Count; i++)
            {
                buttons[i].SetSelected(i == index);
            }
        }

        selectedTab.SetValue(index);
    }

    private void OnTabClicked(ElementFor<ITab> clicked)
    {
        if (tabsSet is null)
        {
            return;
        }

        // The position among the active buttons is the tab index, the same numbering that
        // SetSelected loops over.
        var index = tabsSet.GetActiveElements<ToolbarButton>().IndexOf((ToolbarButton)clicked);
        if (index >= 0)
        {
            SetSelected(index);
        }
    }
}
