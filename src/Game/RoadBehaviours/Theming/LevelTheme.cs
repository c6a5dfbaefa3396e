using Engine.SceneRendering;

namespace Game.RoadBehaviours.Theming;

/// <summary>Dresses a level in its theme: sky material, road colour, sky scenery and light, in that order.</summary>
public static class LevelTheme
{
    public static void SetSkin(ThemeSettings settings, RoadSkin.Type skin, int level, RenderSettings render)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(render);
        render.Sky = GetRandomSkybox(settings, skin, level);
        if (render.Sky is { } sky)
        {
            // Distant things fade into the horizon rather than into a colour the sky does not have.
            render.FogColor = sky.Horizon;
        }

        if (settings.roadMaterial is { } road)
        {
            road.Color = RoadColors.ForLevel(level, settings.roadColorToLevels);
        }

        SetSkySkin(settings, skin, render);
    }

    /// <summary>
    /// The sky material of the first sky skin of the theme, chosen by level so each stays for
    /// <see cref="ThemeSettings.skyboxesToLevels"/> levels; null without such a skin or material.
    /// </summary>
    public static SkyMaterial? GetRandomSkybox(ThemeSettings settings, RoadSkin.Type skin, int level)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var sky = settings.skySkins.FirstOrDefault(s => s.Type == skin);
        if (sky is null || sky.Skyboxes.Length == 0)
        {
            return null;
        }

        return sky.Skyboxes[RoadThemes.SkyboxIndex(level, sky.Skyboxes.Length, settings.skyboxesToLevels)];
    }

    /// <summary>Hides every sky skin's scenery, then shows the theme's and sets the main and ambient light to its level.</summary>
    public static void SetSkySkin(ThemeSettings settings, RoadSkin.Type skin, RenderSettings render)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(render);
        foreach (var sky in settings.skySkins)
        {
            foreach (var sceneObject in sky.Objects)
            {
                sceneObject.SetActive(false);
            }
        }

        foreach (var sky in settings.skySkins.Where(s => s.Type == skin))
        {
            if (settings.light is { } light)
            {
                light.Intensity = sky.Light;
            }

            render.AmbientIntensity = sky.Light;
            foreach (var sceneObject in sky.Objects)
            {
                sceneObject.SetActive(true);
            }
        }
    }
}
