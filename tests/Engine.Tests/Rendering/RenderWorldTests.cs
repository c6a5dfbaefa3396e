/*
 * Checks the render world, the per-host register of renderers, cameras, lights and overlays, along
 * with the scene settings, sky and materials that drawing reads. Components enter and leave the
 * register through their own life cycle, so the tests enable, disable, destroy or unload and then
 * look at what RenderWorld.For returns. Overlays are added and removed by hand instead. Two small
 * helpers stand in for real drawing: Overlay logs its turn, and NullPainter accepts calls without
 * drawing.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.SceneRendering;

namespace Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    /// <summary>
    /// Records its order number on each draw and can then throw. The entry is written before the
    /// exception, so the log shows that a failing overlay did get its turn.
    /// </summary>
    private sealed class Overlay(int order, List<string> log, bool fail = false) : IOverlayDrawer
    {
        public int OverlayOrder => order;

        public void DrawOverlay(IPainter2D painter)
        {
            log.Add($"{order}");
            if (fail)
            {
                throw new InvalidOperationException("overlay failed");
            }
        }
    }

    [Fact]
    public void Renderers_EnterOnEnable_LeaveOnDisableAndDestroy()
    {
        using var test = new TestHost();
        var world = RenderWorld.For(test.Host);
        var objects = Enumerable.Range(0, 5).Select(i => test.Scene.CreateObject($"r{i}")).ToList();
        var renderers = objects.Select(o => o.AddComponent<MeshRenderer>()).ToList();
        Assert.Equal(5, world.Renderers.Count);

        // Three different ways out of the world: an inactive object, a disabled component and a
        // destroyed object. Only r2 and r4 are left after the frame.
        objects[1].SetActive(false);
        renderers[3].Enabled = false;
        objects[0].Destroy();
        test.Frames(1);

        // Sorting by name keeps the check independent of the order in which the world stores its
        // renderers.
        Assert.Equal([renderers[2], renderers[4]], world.Renderers.OrderBy(r => r.Name));

        objects[1].SetActive(true);
        renderers[3].Enabled = true;
        Assert.Equal(4, world.Renderers.Count);
        // Coming back must not register a renderer twice; a duplicate would be drawn twice. The
        // destroyed r0 stays out, hence four and not five.
        Assert.Equal(4, world.Renderers.Distinct().Count());
    }

    [Fact]
    public void Unloading_TheScene_EmptiesTheWorld()
    {
        using var test = new TestHost();
        test.Host.Scenes.Register("Level", scene =>
        {
            scene.CreateObject("shape").AddComponent<MeshRenderer>();
            scene.CreateObject("camera").AddComponent<Camera>();
            scene.CreateObject("sun").AddComponent<DirectionalLight>();
        });
        // Additive loading keeps the host's own test scene, which holds no render components, so
        // whatever the world lists comes from this level. No frame is stepped, so both loading and
        // unloading must take effect at once.
        test.Host.Scenes.Load("Level", Scenes.LoadSceneMode.Additive);
        var world = RenderWorld.For(test.Host);
        Assert.Single(world.Renderers);
        Assert.NotNull(world.MainCamera);
        Assert.NotNull(world.MainLight);

        test.Host.Scenes.Unload("Level");

        Assert.Empty(world.Renderers);
        Assert.Null(world.MainCamera);
        Assert.Null(world.MainLight);
    }

    [Fact]
    public void MainCamera_IsTheLowestDepth()
    {
        using var test = new TestHost();
        var a = test.Scene.CreateObject("a").AddComponent<Camera>();
        var b = test.Scene.CreateObject("b").AddComponent<Camera>();
        // The camera created second gets the lower depth, so creation order cannot produce the
        // right answer by chance.
        a.Depth = 2f;
        b.Depth = -1f;

        Assert.Same(b, RenderWorld.For(test.Host).MainCamera);
        // Disabling the winner hands the role to the next camera without a frame in between.
        b.Enabled = false;
        Assert.Same(a, RenderWorld.For(test.Host).MainCamera);
    }

    [Fact]
    public void Overlays_DrawInOrder_AndOneFailingDoesNotStopTheRest()
    {
        using var test = new TestHost();
        var world = RenderWorld.For(test.Host);
        var log = new List<string>();
        var errors = new List<string>();
        // Collects the text of whatever the host logs, so an unrelated message during the test
        // would also raise the count checked at the end.
        test.Host.Log.Logged += e => errors.Add(e.Message);
        world.AddOverlay(new Overlay(5, log));
        world.AddOverlay(new Overlay(-1, log, fail: true));
        var first = new Overlay(2, log);
        world.AddOverlay(first);
        // Adding the same overlay again must have no effect: it draws once per pass, and a single
        // removal is enough to take it out.
        world.AddOverlay(first);

        world.DrawOverlays(new NullPainter());
        world.RemoveOverlay(first);
        world.DrawOverlays(new NullPainter());

        // The first pass draws -1, 2, 5 although they were added as 5, -1, 2; the second lacks the
        // removed 2. The failing overlay is logged once per pass, which makes two errors.
        Assert.Equal(["-1", "2", "5", "-1", "5"], log);
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void RenderSettings_ArePerScene_AndFogFadesWithDistance()
    {
        using var test = new TestHost();
        var other = test.Host.Scenes.CreateEmpty("Other");
        RenderSettings.Of(test.Scene).AmbientIntensity = 0.9f;

        Assert.Equal(0.9f, RenderSettings.Of(test.Scene).AmbientIntensity);
        Assert.NotEqual(0.9f, RenderSettings.Of(other).AmbientIntensity);

        var settings = RenderSettings.Of(other);
        settings.FogDensity = 0.01f;
        // The factor is the share of the surface's own colour that remains: 1 at the eye, less
        // with distance, and 1 everywhere once fog is off.
        Assert.Equal(1f, settings.FogFactor(0f));
        Assert.True(settings.FogFactor(50f) > settings.FogFactor(150f));
        settings.Fog = false;
        Assert.Equal(1f, settings.FogFactor(1000f));
    }

    [Fact]
    public void Sky_Evaluate_RunsFromBottomThroughHorizonToTop()
    {
        var sky = new SkyMaterial { Top = Color.Blue, Horizon = Color.White, Bottom = Color.Black };

        Assert.Equal(Color.Blue, sky.Evaluate(1f));
        Assert.Equal(Color.White, sky.Evaluate(0f));
        Assert.Equal(Color.Black, sky.Evaluate(-1f));
        // Halfway up, the colour is a blend: red lies strictly between the 1 of the white horizon
        // and the 0 of the blue top.
        Assert.InRange(sky.Evaluate(0.5f).R, 0.01f, 0.99f);
    }

    [Fact]
    public void ClonedRenderer_GetsItsOwnMaterial_AndRegistersSeparately()
    {
        using var test = new TestHost();
        // The template belongs to no scene and so does not register, which is why the world counts
        // two renderers and not three.
        var template = new Objects.SceneObject("template");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(1f);
        renderer.Material = new Material(Color.Red);

        var a = Objects.SceneObject.Instantiate(template, scene: test.Scene);
        var b = Objects.SceneObject.Instantiate(template, scene: test.Scene);
        a.GetComponent<MeshRenderer>()!.Material.Color = Color.Green;

        Assert.Equal(2, RenderWorld.For(test.Host).Renderers.Count);
        Assert.Equal(Color.Red, b.GetComponent<MeshRenderer>()!.Material.Color);
        // The mesh is shared by reference between copies while the material is not, so recolouring
        // one copy leaves the others alone, but editing the mesh's vertices would show in both.
        Assert.Same(renderer.Mesh, b.GetComponent<MeshRenderer>()!.Mesh);
    }

    /// <summary>
    /// Lets DrawOverlays run without a graphics device. The overlays here never use the painter, so
    /// empty methods and fixed sizes are enough.
    /// </summary>
    private sealed class NullPainter : IPainter2D
    {
        public Vector2 ScreenSize => new(100f, 100f);

        public void FillRect(RectF rect, Color color)
        {
        }

        public void FillRoundedRect(RectF rect, float radius, Color color)
        {
        }

        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void DrawTexture(Texture texture, RectF destination, RectF? source, Color tint)
        {
        }

        public void DrawTextureNineSlice(Texture texture, RectF destination, Vector4 borders, Color tint)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
        {
        }

        public Vector2 MeasureText(string text, float size, bool bold = false) => Vector2.Zero;

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
