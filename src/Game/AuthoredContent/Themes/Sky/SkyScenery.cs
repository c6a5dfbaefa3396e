using System.Numerics;
using Engine.Objects;
using Engine.SceneRendering;
using Engine.Scenes;
using Game.AuthoredContent.Road.Building;
using Game.Randomness;
using Game.RoadBehaviours.Props;
using Game.RoadBehaviours.Theming;

namespace Game.AuthoredContent.Themes.Sky;

/// <summary>
/// The far scenery of each theme along a built road: drifting clouds, hills or skylines on the
/// horizon, and at night the moon and stars. Built hidden, for the level's theme only; the theme shows it.
/// </summary>
public static class SkyScenery
{
    public const float FOREST_LIGHT = 1.05f;
    public const float ROAD_LIGHT = 0.95f;
    public const float NIGHT_LIGHT = 0.45f;

    /// <summary>The sky skin of <paramref name="theme"/>, its scenery placed along the road from <paramref name="start"/> to <paramref name="finish"/>.</summary>
    /// <remarks>The other themes' meshes are then built on a worker, so a later level in another theme finds them ready.</remarks>
    public static SkySkin Build(Scene scene, RoadMaterials materials, RoadSkin.Type theme, Vector3 start, Vector3 finish)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(materials);
        var skin = Skin(scene, materials, theme, start, finish);
        SkyMeshes.PrepareAll();
        return skin;
    }

    private static SkySkin Skin(Scene scene, RoadMaterials materials, RoadSkin.Type theme, Vector3 start, Vector3 finish)
    {
        var meshes = SkyMeshes.For(theme);
        var light = theme switch
        {
            RoadSkin.Type.Forest => FOREST_LIGHT,
            RoadSkin.Type.Road => ROAD_LIGHT,
            _ => NIGHT_LIGHT,
        };
        var objects = new List<SceneObject>();
        var random = new StableRandom(17 + (int)theme);
        var length = MathF.Max(start.X - finish.X, 50f) + 120f;
        var from = start + new Vector3(40f, 0f, 0f);
        Vector3 Along(float t) => Vector3.Lerp(from, finish + new Vector3(-80f, 0f, 0f), t);

        // Clouds drift slowly toward the start (+x) as the racers go the other way.
        var cloudCount = (int)(length / 40f);
        for (var i = 0; i < cloudCount; i++)
        {
            var at = Along((i + random.NextSingle()) / cloudCount);
            var side = random.NextSingle() < 0.5f ? -1f : 1f;
            var position = at + new Vector3(0f, 14f + (random.NextSingle() * 12f), side * (25f + (random.NextSingle() * 45f)));
            objects.Add(Cloud(scene, materials, theme, meshes.Clouds[i % meshes.Clouds.Length], position, ref random));
        }

        // Stretches of horizon laid end to end, each at the height of the road beside it.
        var horizon = scene.CreateObject($"{theme} Horizon");
        objects.Add(horizon);
        Lay(horizon, from + new Vector3(60f, 0f, 0f), finish - new Vector3(140f, 0f, 0f), SkyMeshes.HORIZON_STRETCH, (stretch, i) =>
        {
            var (solid, lights) = meshes.Horizons[i % meshes.Horizons.Length];
            stretch.AddComponent<MeshRenderer>().Set(solid, materials.Painted);
            if (lights is not null)
            {
                var glowing = new SceneObject("Lights");
                glowing.SetParent(stretch);
                glowing.AddComponent<MeshRenderer>().Set(lights, materials.Glow);
            }
        });

        if (meshes.Moon is { } moon)
        {
            var stars = scene.CreateObject("Stars");
            objects.Add(stars);
            var moonObject = new SceneObject("Moon");
            moonObject.SetParent(stars);
            moonObject.Transform.Position = Vector3.Lerp(from, finish, 0.5f) + new Vector3(-60f, 90f, -160f);
            moonObject.AddComponent<MeshRenderer>().Set(moon, materials.Distant);
            Lay(stars, from + new Vector3(100f, 0f, 0f), finish - new Vector3(150f, 0f, 0f), SkyMeshes.STAR_STRETCH, (stretch, i) =>
                stretch.AddComponent<MeshRenderer>().Set(meshes.Stars[i % meshes.Stars.Length], materials.Distant));
        }

        foreach (var sceneObject in objects)
        {
            sceneObject.SetActive(false);
        }

        return new SkySkin { Type = theme, Objects = [.. objects], Light = light, Skyboxes = SkyMaterials.For(theme) };
    }

    private static SceneObject Cloud(Scene scene, RoadMaterials materials, RoadSkin.Type theme, Mesh mesh, Vector3 position, ref StableRandom random)
    {
        var cloud = scene.CreateObject("Cloud");
        cloud.Transform.Position = position;
        cloud.AddComponent<MeshRenderer>().Set(mesh, theme == RoadSkin.Type.NightRoad ? materials.Painted : materials.Glow);
        var drift = cloud.AddComponent<Cloud>();
        drift.distanceToMove = 15f + (random.NextSingle() * 25f);
        drift.moveSpeed = 0.01f + (random.NextSingle() * 0.02f);
        return cloud;
    }

    /// <summary>Children of <paramref name="parent"/> every <paramref name="stretch"/> along x from <paramref name="from"/> down to <paramref name="to"/>, each at the height of the line there.</summary>
    private static void Lay(SceneObject parent, Vector3 from, Vector3 to, float stretch, Action<SceneObject, int> dress)
    {
        var span = MathF.Max(from.X - to.X, stretch);
        for (var (along, i) = (0f, 0); along < span; along += stretch, i++)
        {
            var piece = new SceneObject($"{parent.Name} {i}");
            piece.SetParent(parent);
            piece.Transform.Position = Vector3.Lerp(from, to, (along + (stretch / 2f)) / span) + new Vector3(stretch / 2f, 0f, 0f);
            dress(piece, i);
        }
    }
}
