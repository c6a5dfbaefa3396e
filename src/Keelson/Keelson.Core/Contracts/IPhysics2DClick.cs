using System.Numerics;

namespace Keelson.Core.Contracts;

/// <summary>A world-space object that the pointer-event module tells about presses, releases and clicks on it.</summary>
public interface IPhysics2DClick
{
    bool Interactable { get; }

    void OnClick(Vector2 point);

    void OnPointerDown(Vector2 point);

    void OnPointerUp(Vector2 point);
}
