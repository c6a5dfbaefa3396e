using Engine.UI.Events;

namespace Keelson.Utils.UI;

/// <summary>An element that shows one value of type <typeparamref name="T"/> and reports clicks on itself.</summary>
public abstract class ElementFor<T> : Element, IPointerClickHandler
{
    public event Action<ElementFor<T>> OnClick = delegate { };

    public bool Interactable { get; set; } = true;

    public T Value { get; private set; } = default!;

    public void SetUp(T value)
    {
        Value = value;
        OnSetUp(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        OnClicked();
        OnClick(this);
    }

    protected virtual void OnClicked()
    {
    }

    protected virtual void OnSetUp(T value)
    {
    }
}
