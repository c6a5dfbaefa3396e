using System.Numerics;
using Engine.Painting2D;

namespace Engine.UI;

/// <summary>A laid-out rect: where it is on screen, window pixels per canvas unit, and its size in canvas units.</summary>
internal readonly record struct UiFrame(RectF Rect, Vector2 Scale, Vector2 Size);
