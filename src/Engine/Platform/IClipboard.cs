namespace Engine.Platform;

/// <summary>The system clipboard, as far as the application writes to it. Only a window backend has one.</summary>
public interface IClipboard
{
    void SetText(string text);
}
