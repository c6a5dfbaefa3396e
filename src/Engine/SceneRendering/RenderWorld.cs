using System.Runtime.CompilerServices;
using Engine.Painting2D;
using Engine.Effects;
using Engine.Hosting;
using Engine.Platform;

namespace Engine.SceneRendering;

/// <summary>
/// What one engine has to draw: the enabled renderers, cameras, lights and particle emitters of
/// its loaded scenes, and the 2D overlays. Components enter on enable and leave on disable, so
/// the renderer never walks the scene tree.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<GameHost, RenderWorld> perHost = [];

    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<IOverlayDrawer> overlays = [];
    private readonly List<IOverlayDrawer> overlayPass = [];
    private readonly EngineLog? log;

    private RenderWorld(GameHost host)
    {
        log = host.Log;
    }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<DirectionalLight> Lights => lights;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    public IReadOnlyList<IOverlayDrawer> Overlays => overlays;

    /// <summary>The camera that draws the scene: lowest depth, then first enabled.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in cameras)
            {
                if (best is null || camera.Depth < best.Depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>The light that lights the scene: the first enabled one.</summary>
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    public static RenderWorld For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return perHost.GetValue(host, static h => new RenderWorld(h));
    }

    public void AddOverlay(IOverlayDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (!overlays.Contains(drawer))
        {
            overlays.Add(drawer);
        }
    }

    public void RemoveOverlay(IOverlayDrawer drawer) => overlays.Remove(drawer);

    /// <summary>Draws every overlay in order; one that throws is logged and the rest still draw.</summary>
    public void DrawOverlays(IPainter2D painter)
    {
        overlayPass.Clear();
        overlayPass.AddRange(overlays);

        // Stable: equal orders keep the order they were added in.
        for (var i = 1; i < overlayPass.Count; i++)
        {
            var item = overlayPass[i];
            var j = i - 1;
            while (j >= 0 && overlayPass[j].OverlayOrder > item.OverlayOrder)
            {
                overlayPass[j + 1] = overlayPass[j];
                j--;
            }

            overlayPass[j + 1] = item;
        }

        foreach (var drawer in overlayPass)
        {
            try
            {
                drawer.DrawOverlay(painter);
            }
            catch (Exception exception)
            {
                log?.Exception(exception, $"Overlay {drawer.GetType().Name}");
            }
        }
    }

    internal static RenderWorld? Of(GameHost? host) => host is null ? null : For(host);

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.Slot >= 0)
        {
            return;
        }

        renderer.Slot = renderers.Count;
        renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        var slot = renderer.Slot;
        if (slot < 0 || slot >= renderers.Count || renderers[slot] != renderer)
        {
            return;
        }

        // Swap-remove: a long road enables and disables thousands of renderers; order does not matter.
        var last = renderers[^1];
        renderers[slot] = last;
        last.Slot = slot;
        renderers.RemoveAt(renderers.Count - 1);
        renderer.Slot = -1;
    }

    internal void Add(Camera camera) => AddOnce(cameras, camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(DirectionalLight light) => AddOnce(lights, light);

    internal void Remove(DirectionalLight light) => lights.Remove(light);

    internal void Add(ParticleEmitter emitter) => AddOnce(emitters, emitter);

    internal void Remove(ParticleEmitter emitter) => emitters.Remove(emitter);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
