/*
 * Checks how LevelTheme picks a sky for a level and dresses a scene in a theme. The constructor
 * builds settings with a Forest skin and a Road skin but none for NightRoad, so the tests can
 * cover a missing theme too. SetSkin's results are read back from those settings, from the cloud
 * objects and from the scene's RenderSettings.
 */
using Engine.Objects;
using Engine.SceneRendering;
using Game.RoadBehaviours.Theming;
using Game.Tests.Support;

namespace Game.Tests.Road;

public sealed class LevelThemeTests : IDisposable
{
    private readonly SavedGame game = new();
    /// <summary>
    /// Three separate instances, because the tests compare by reference to tell which index was
    /// picked.
    /// </summary>
    private readonly SkyMaterial[] roadSkies = [new(), new(), new()];
    private readonly SceneObject forestCloud = new("forest cloud");
    private readonly SceneObject roadCloud = new("road cloud");
    private readonly ThemeSettings settings;
    private readonly RenderSettings render;

    public LevelThemeTests()
    {
        var scene = game.Host.Scenes.CreateEmpty("Level");
        var light = scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        settings = new ThemeSettings
        {
            roadMaterial = new Material(),
            light = light,
            skySkins =
            [
                new SkySkin { Type = RoadSkin.Type.Forest, Objects = [forestCloud], Light = 1.1f, Skyboxes = [new()] },
                new SkySkin { Type = RoadSkin.Type.Road, Objects = [roadCloud], Light = 0.8f, Skyboxes = roadSkies },
            ],
        };
        render = RenderSettings.Of(scene);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(15, 0)]
    public void GetRandomSkybox_CyclesTheThemesMaterials(int level, int index)
    {
        // Levels go in blocks of five and wrap round the three skies: level 10 gives 10 / 5 = 2,
        // level 15 gives 3, which wraps to 0.
        Assert.Same(roadSkies[index], LevelTheme.GetRandomSkybox(settings, RoadSkin.Type.Road, level));
        Assert.Null(LevelTheme.GetRandomSkybox(settings, RoadSkin.Type.NightRoad, level));
    }

    [Fact]
    public void SetSkin_SetsSkyRoadColourSceneryAndLight()
    {
        LevelTheme.SetSkin(settings, RoadSkin.Type.Road, 7, render);

        Assert.Same(roadSkies[1], render.Sky);
        Assert.Equal(RoadColors.ForLevel(7), settings.roadMaterial!.Color);
        Assert.True(roadCloud.ActiveSelf);
        Assert.False(forestCloud.ActiveSelf);
        Assert.Equal(0.8f, settings.light!.Intensity);
        Assert.Equal(0.8f, render.AmbientIntensity);

        // Runs on the state left by the first call: a theme with no skin must clear the old sky
        // and hide the old cloud.
        LevelTheme.SetSkin(settings, RoadSkin.Type.NightRoad, 10, render);
        Assert.Null(render.Sky);
        Assert.False(roadCloud.ActiveSelf);
    }

    public void Dispose() => game.Dispose();
}
