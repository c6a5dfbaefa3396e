using Engine.Objects;
using Engine.UI;

namespace Keelson.Utils.UI;

/// <summary>One entry of an <see cref="ElementSet"/>: a pooled object shown and hidden as the list changes.</summary>
public class Element : Behaviour
{
    [NotCloned]
    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public virtual void Clear()
    {
    }

    /// <summary>Called once, when the set makes this element from its template.</summary>
    public virtual void Init()
    {
    }

    public virtual void Show() => SceneObject.SetActive(true);

    public virtual void Hide() => SceneObject.SetActive(false);
}
