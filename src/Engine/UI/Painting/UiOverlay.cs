using Engine.Painting2D;
using Engine.Hosting;
using Engine.SceneRendering;

namespace Engine.UI.Painting;

/// <summary>Puts an engine's canvases in the window's 2D pass, over the 3D scene and the overlays ordered below it.</summary>
internal sealed class UiOverlay(GameHost host) : IOverlayDrawer
{
    public int OverlayOrder => UiRenderer.OVERLAY_ORDER;

    public void DrawOverlay(IPainter2D painter) => UiRenderer.Draw(host, painter);
}
