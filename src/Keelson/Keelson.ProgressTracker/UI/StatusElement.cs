using Engine.Objects;
using Keelson.SharedData;

namespace Keelson.ProgressTracker.UI;

/// <summary>Objects an item view shows only while the item has <see cref="status"/>.</summary>
[Serializable]
public class StatusElement
{
    public ProgressItemStatus status;
    public List<SceneObject> elements = [];

    /// <summary>Hides every entry's objects, then shows those of the entries matching <paramref name="current"/>.</summary>
    public static void Apply(IReadOnlyList<StatusElement> statusElements, ProgressItemStatus current)
    {
        foreach (var entry in statusElements)
        {
            foreach (var element in entry.elements) element.SetActive(false);
        }

        foreach (var entry in statusElements)
        {
            if (entry.status != current) continue;
            foreach (var element in entry.elements) element.SetActive(true);
        }
    }
}
