using Engine.Painting2D;

namespace Engine.SceneRendering;

/// <summary>
/// Something drawn in 2D over the 3D scene every frame (UI canvases, debug text). Register it
/// with <see cref="RenderWorld.AddOverlay"/>; the window calls it after the scene, lowest
/// <see cref="OverlayOrder"/> first.
/// </summary>
public interface IOverlayDrawer
{
    int OverlayOrder { get; }

    void DrawOverlay(IPainter2D painter);
}
