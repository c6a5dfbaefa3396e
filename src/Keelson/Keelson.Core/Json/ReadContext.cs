using System.Reflection;
using System.Text;

namespace Keelson.Core.Json;

/// <summary>
/// The state of one read: where in the text it is (for error messages) and, when reading over an
/// existing record, the changes that are applied only once the whole text has been read, so a
/// fault half-way leaves the record as it was.
/// </summary>
internal sealed class ReadContext
{
    private readonly List<object> path = [];
    private readonly List<Change> changes = [];

    public void Push(string key) => path.Add(key);

    public void Push(int index) => path.Add(index);

    public void Pop() => path.RemoveAt(path.Count - 1);

    public RecordJsonException Error(string message, Exception? inner = null) => new(message, RenderPath(), inner);

    public void Assign(object target, FieldInfo field, object? value) => changes.Add(new Change(target, field, value));

    public void AfterRead(ISerializationCallbackReceiver receiver) => changes.Add(new Change(receiver, null, null));

    public void Apply()
    {
        foreach (var change in changes)
        {
            if (change.Field is { } field) field.SetValue(change.Target, change.Value);
            else ((ISerializationCallbackReceiver)change.Target).OnAfterDeserialize();
        }

        changes.Clear();
    }

    private string RenderPath()
    {
        var text = new StringBuilder("$");
        foreach (var segment in path)
        {
            if (segment is int index) text.Append('[').Append(index).Append(']');
            else text.Append('.').Append(segment);
        }

        return text.ToString();
    }

    private readonly record struct Change(object Target, FieldInfo? Field, object? Value);
}
