/*
 * Checks the rules that save work on distant things: where fog becomes total, which boxes it
 * hides, and when a renderer swaps to its simpler mesh. The fog tests need only a RenderSettings,
 * and the box test only a Bounds, so just the mesh test starts a host. Distances are handed to
 * MeshAt squared, in the same form that DistanceSquared returns.
 */
using System.Numerics;
using Engine.SceneRendering;

namespace Engine.Tests.Rendering;

public sealed class DistanceDetailTests
{
    [Fact]
    public void FogEnd_IsWhereTheSurfaceRoundsToTheFogColour()
    {
        var settings = new RenderSettings { FogDensity = 0.006f };

        // Colour channels have 255 steps, so a surface share under 0.5 / 255 = 0.00196 rounds
        // away. The next check, at 90% of the distance, keeps FogEnd from being set needlessly
        // far.
        Assert.True(settings.FogFactor(settings.FogEnd) * 255f < 0.5f);
        Assert.True(settings.FogFactor(settings.FogEnd * 0.9f) * 255f >= 0.5f);
        Assert.Equal(float.PositiveInfinity, new RenderSettings { Fog = false }.FogEnd);
    }

    [Theory]
    [InlineData(500f, true, true)]    // wholly past the fog's end
    [InlineData(300f, true, false)]   // inside it
    [InlineData(410f, true, false)]   // its near face is inside, the rest beyond
    [InlineData(5000f, false, false)] // no fog hides nothing
    public void FogHides_OnlyBoxesWhollyPastTheFogsEnd(float distance, bool fog, bool hidden)
    {
        var settings = new RenderSettings { Fog = fog, FogDensity = 0.006f };
        // The centre is pushed back by half the box's depth, so the near face lies exactly at the
        // given distance: 410 gives a box from 410 to 420.
        var box = Bounds.FromCenterSize(new Vector3(0f, 0f, -distance - 5f), new Vector3(10f));

        Assert.Equal(hidden, settings.FogHides(box, Vector3.Zero));
    }

    [Fact]
    public void MeshAt_SwitchesToTheLowDetailMeshPastItsDistance()
    {
        using var test = new TestHost();
        var full = Primitives.Sphere(0.5f, 24, 16);
        var low = Primitives.Sphere(0.5f, 6, 4);
        var renderer = test.Scene.CreateObject("tree").AddComponent<MeshRenderer>();
        renderer.Mesh = full;

        // Without a low detail mesh the full one is used at whatever distance.
        Assert.Same(full, renderer.MeshAt(1e9f));

        renderer.LowDetailMesh = low;
        renderer.LowDetailDistance = 40f;

        Assert.Same(full, renderer.MeshAt(39f * 39f));
        Assert.Same(low, renderer.MeshAt(41f * 41f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]   // inside
    [InlineData(3f, 0f, 0f, 4f)]   // beyond one face
    [InlineData(3f, 3f, 0f, 8f)]   // beyond an edge
    public void DistanceSquared_MeasuresToTheNearestPointOfTheBox(float x, float y, float z, float expected)
    {
        var box = new Bounds(new Vector3(-1f), new Vector3(1f));

        Assert.Equal(expected, box.DistanceSquared(new Vector3(x, y, z)), 4);
    }
}
