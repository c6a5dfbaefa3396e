using System.Numerics;
using Engine.Objects;
using Engine.UI.Controls;

namespace Keelson.Utils.UI;

/// <summary>
/// A vertical list that makes only the rows that can be visible at once and recycles them while
/// it scrolls: rows keep their objects and only change value and place. The owner calls
/// <see cref="UpdateElements{E, T}"/> when the scroll position changes. The scroll content must
/// not carry a layout group; rows are placed from the top, one <see cref="elementHeight"/> apart.
/// </summary>
public class InfiniteElementSet : ElementSet
{
    /// <summary>Gap between two rows, in canvas units.</summary>
    public float spacing;

    public ScrollView? scrollRect;

    [NotCloned]
    private readonly List<object?> valuesCache = [];

    [NotCloned]
    private float elementHeight;

    [NotCloned]
    private int currentPivot;

    [NotCloned]
    private int visibleElementCount;

    [NotCloned]
    private Element[] currentElementsList = [];

    [NotCloned]
    private Element[] elementsCache = [];

    public float ElementHeight => elementHeight;

    public int VisibleElementCount => visibleElementCount;

    /// <summary>Index of the value shown by the top row.</summary>
    public int CurrentPivot => currentPivot;

    /// <summary>The rows from top to bottom.</summary>
    public IReadOnlyList<Element> CurrentElements => currentElementsList;

    public new void SetUp<E, T>(IEnumerable<T> values, Action<T, E> init)
        where E : ElementFor<T>
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(init);
        if (!CheckTemplate<E>(out var template))
        {
            return;
        }

        if (scrollRect?.Content is not { } content)
        {
            Host?.Log.Error($"Cannot init InfiniteElementSet <b>{Name}</b>, it has no scroll view with a content rect!");
            return;
        }

        var list = values as IReadOnlyCollection<T> ?? values.ToList();
        elementHeight = template.RectTransform.Height + spacing;
        if (elementHeight <= 0f)
        {
            Host?.Log.Error($"Cannot init InfiniteElementSet <b>{Name}</b>, its rows have no height!");
            return;
        }

        visibleElementCount = (int)MathF.Ceiling(scrollRect.ViewRect.Height / elementHeight) + 1;
        content.Size = new Vector2(content.Size.X, elementHeight * list.Count);
        currentPivot = 0;
        valuesCache.Clear();
        template.SceneObject.SetActive(false);
        Clear();
        currentElementsList = new Element[visibleElementCount];
        elementsCache = new Element[visibleElementCount];

        var i = 0;
        foreach (var value in list)
        {
            if (i < visibleElementCount)
            {
                var row = i < elements.Count ? elements[i].SceneObject.GetComponent<E>()! : Create<E>(template, content.SceneObject);
                currentElementsList[i] = row;
                init(value, row);
                row.RectTransform.AnchoredPosition = row.RectTransform.AnchoredPosition with { Y = -elementHeight * i };
                row.Show();
            }

            valuesCache.Add(value);
            i++;
        }

        // Fewer values than rows: the array keeps only the rows in use.
        if (i < visibleElementCount)
        {
            Array.Resize(ref currentElementsList, i);
            Array.Resize(ref elementsCache, i);
        }
    }

    /// <summary>Recycles rows so that the values under the viewport are the ones shown.</summary>
    public void UpdateElements<E, T>()
        where E : ElementFor<T>
    {
        if (scrollRect?.Content is not { } content || valuesCache.Count == 0 || currentElementsList.Length == 0)
        {
            return;
        }

        var rows = currentElementsList.Length;
        var y = content.AnchoredPosition.Y;
        var target = (int)MathF.Ceiling((y - elementHeight) / elementHeight);
        target = Math.Clamp(target, 0, Math.Max(0, valuesCache.Count - rows));

        while (currentPivot < target)
        {
            var index = currentPivot + rows;
            if (index >= valuesCache.Count)
            {
                currentPivot = target;
                return;
            }

            currentPivot++;
            var row = currentElementsList[0];
            for (var i = 1; i < rows; i++)
            {
                elementsCache[i - 1] = currentElementsList[i];
            }

            elementsCache[rows - 1] = row;
            (currentElementsList, elementsCache) = (elementsCache, currentElementsList);
            SetUpRow<E, T>(row, index, -elementHeight * rows);
        }

        while (currentPivot > target)
        {
            currentPivot--;
            var row = currentElementsList[rows - 1];
            for (var i = rows - 1; i > 0; i--)
            {
                elementsCache[i] = currentElementsList[i - 1];
            }

            elementsCache[0] = row;
            (currentElementsList, elementsCache) = (elementsCache, currentElementsList);
            SetUpRow<E, T>(row, currentPivot, elementHeight * rows);
        }
    }

    private void SetUpRow<E, T>(Element row, int valueIndex, float moveBy)
        where E : ElementFor<T>
    {
        if (row.SceneObject.GetComponent<E>() is { } typed)
        {
            typed.SetUp((T)valuesCache[valueIndex]!);
        }

        row.RectTransform.AnchoredPosition += new Vector2(0f, moveBy);
    }
}
