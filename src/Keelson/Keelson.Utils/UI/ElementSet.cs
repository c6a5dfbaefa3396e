using Engine.Objects;

namespace Keelson.Utils.UI;

/// <summary>
/// A list of elements made from one template child and pooled: setting up with fewer values
/// hides the extra elements, with more makes new ones; the pool never shrinks.
/// </summary>
public class ElementSet : Behaviour
{
    /// <summary>The template element, a child of the set; the first child's element when not set.</summary>
    public Element? element;

    /// <summary>The pool, in creation order.</summary>
    public List<Element> elements = [];

    public int ActiveElementsCount
    {
        get
        {
            var count = 0;
            foreach (var pooled in elements)
            {
                if (pooled.SceneObject.ActiveSelf)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void SetUp<E, T>(IEnumerable<T> values, Action<T, E> init)
        where E : Element
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(init);
        if (!CheckTemplate<E>(out var template))
        {
            return;
        }

        template.SceneObject.SetActive(false);
        Clear();
        var i = 0;
        foreach (var value in values)
        {
            var item = i < elements.Count ? elements[i].SceneObject.GetComponent<E>()! : Create<E>(template, SceneObject);
            item.Show();
            init(value, item);
            i++;
        }
    }

    public void SetUp<E, T>(IEnumerable<T> values)
        where E : ElementFor<T> => SetUp<E, T>(values, static (value, item) => item.SetUp(value));

    /// <summary>As <see cref="SetUp{E, T}(IEnumerable{T})"/>; every pooled element's click reaches <paramref name="onClick"/> exactly once.</summary>
    public void SetUp<E, T>(IEnumerable<T> values, Action<ElementFor<T>> onClick)
        where E : ElementFor<T>
    {
        ArgumentNullException.ThrowIfNull(onClick);
        SetUp<E, T>(values);
        foreach (var pooled in elements)
        {
            if (pooled is ElementFor<T> item)
            {
                item.OnClick -= onClick;
                item.OnClick += onClick;
            }
        }
    }

    /// <summary>The pooled elements whose objects are active, in pool order.</summary>
    public List<T> GetActiveElements<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var pooled in elements)
        {
            if (pooled.SceneObject.ActiveSelf && pooled is T match)
            {
                found.Add(match);
            }
        }

        return found;
    }

    public T? GetElementAt<T>(int index)
        where T : class
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, elements.Count);
        return elements[index] as T;
    }

    /// <summary>Hides the template and every pooled element.</summary>
    public void Clear()
    {
        element?.SceneObject.SetActive(false);
        foreach (var pooled in elements)
        {
            pooled.SceneObject.SetActive(false);
            pooled.Hide();
        }
    }

    /// <summary>A new pooled element: a copy of <paramref name="template"/> under <paramref name="parent"/>, initialised.</summary>
    protected E Create<E>(E template, SceneObject parent)
        where E : Element
    {
        var copy = SceneObject.Instantiate(template.SceneObject, parent);
        var item = copy.GetComponent<E>()!;
        item.Init();
        elements.Add(item);
        return item;
    }

    protected bool CheckTemplate<E>(out E template)
        where E : Element
    {
        template = null!;
        element ??= FirstChildElement();
        if (element is null)
        {
            Host?.Log.Error($"Cannot init ElementSet <b>{Name}</b>, element source is null!");
            return false;
        }

        if (element.SceneObject.GetComponent<E>() is not { } typed)
        {
            Host?.Log.Error($"Cannot init ElementSet <b>{Name}</b> for type <b>{typeof(E).Name}</b>!  <b>{element.Name}</b> does not have this component attached!");
            return false;
        }

        template = typed;
        return true;
    }

    // What the authoring tools fill in when the template is left empty.
    private Element? FirstChildElement() =>
        SceneObject.Children.Count > 0 ? SceneObject.Children[0].GetComponent<Element>() : null;
}
