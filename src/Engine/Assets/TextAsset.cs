namespace Engine.Assets;

/// <summary>A text shipped with the application (a table, a JSON document), known by its file name without extension.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        Name = name;
        Text = text;
    }

    public string Name { get; }

    public string Text { get; }

    public override string ToString() => Name;
}
