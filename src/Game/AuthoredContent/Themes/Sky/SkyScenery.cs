using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.SceneRendering;
using Engine.Scenes;
using Game.AuthoredContent.Road.Building;
using Game.AuthoredContent.Road.Decor;
using Game.Randomness;
using Game.RoadBehaviours.Props;
using Game.RoadBehaviours.Theming;

namespace Game.AuthoredContent.Themes.Sky;

/// <summary>
/// The far scenery of each theme along a built road: drifting clouds, hills or skylines on the
/// horizon, and at night the moon and stars. Built hidden; the level's theme shows one set.
/// </summary>
public static class SkyScenery
{
    public const float FOREST_LIGHT = 1.05f;
    public const float ROAD_LIGHT = 0.95f;
    public const float NIGHT_LIGHT = 0.45f;

    /// <summary>Sky skins for all three themes, their scenery placed along the road from <paramref name="start"/> to <paramref name="finish"/>.</summary>
    public static SkySkin[] Build(Scene scene, RoadMaterials materials, Vector3 start, Vector3 finish)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(materials);
        return
        [
            Skin(scene, materials, RoadSkin.Type.Forest, FOREST_LIGHT, start, finish),
            Skin(scene, materials, RoadSkin.Type.Road, ROAD_LIGHT, start, finish),
            Skin(scene, materials, RoadSkin.Type.NightRoad, NIGHT_LIGHT, start, finish),
        ];
    }

    private static SkySkin Skin(Scene scene, RoadMaterials materials, RoadSkin.Type theme, float light, Vector3 start, Vector3 finish)
    {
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
            objects.Add(Cloud(scene, materials, theme, position, ref random));
        }

        objects.Add(Horizon(scene, materials, theme, from, finish, ref random));
        if (theme == RoadSkin.Type.NightRoad)
        {
            objects.Add(Stars(scene, materials, from, finish, ref random));
        }

        foreach (var sceneObject in objects)
        {
            sceneObject.SetActive(false);
        }

        return new SkySkin { Type = theme, Objects = [.. objects], Light = light, Skyboxes = SkyMaterials.For(theme) };
    }

    private static SceneObject Cloud(Scene scene, RoadMaterials materials, RoadSkin.Type theme, Vector3 position, ref StableRandom random)
    {
        var kit = new DecorKit();
        var color = theme == RoadSkin.Type.NightRoad ? Color.FromHex("#4A4F6E") : Color.FromHex("#FFFFFF");
        var puffs = 3 + (int)(random.NextSingle() * 4f);
        for (var i = 0; i < puffs; i++)
        {
            var size = 3f + (random.NextSingle() * 4f);
            kit.Ball(new Vector3((i - (puffs / 2f)) * 2.4f, random.NextSingle() * 1.2f, (random.NextSingle() - 0.5f) * 3f), new Vector3(size * 1.3f, size * 0.8f, size), DecorKit.Shade(color, 0.92f + (random.NextSingle() * 0.08f)));
        }

        var cloud = scene.CreateObject("Cloud");
        cloud.Transform.Position = position;
        cloud.AddComponent<MeshRenderer>().Set(kit.Solid.Build("Cloud"), theme == RoadSkin.Type.NightRoad ? materials.Painted : materials.Glow);
        var drift = cloud.AddComponent<Cloud>();
        drift.distanceToMove = 15f + (random.NextSingle() * 25f);
        drift.moveSpeed = 0.01f + (random.NextSingle() * 0.02f);
        return cloud;
    }

    private static SceneObject Horizon(Scene scene, RoadMaterials materials, RoadSkin.Type theme, Vector3 from, Vector3 to, ref StableRandom random)
    {
        var kit = new DecorKit();
        var length = from.X - to.X + 200f;
        for (var along = 0f; along < length; along += 14f + (random.NextSingle() * 10f))
        {
            var t = along / length;
            var at = Vector3.Lerp(from + new Vector3(60f, 0f, 0f), to - new Vector3(140f, 0f, 0f), t);
            foreach (var side in new[] { -1f, 1f })
            {
                var distance = 110f + (random.NextSingle() * 40f);
                var ground = at + new Vector3(0f, -18f, side * distance);
                switch (theme)
                {
                    case RoadSkin.Type.Forest:
                    {
                        var height = 25f + (random.NextSingle() * 35f);
                        kit.Cone(ground, 18f + (random.NextSingle() * 14f), height, DecorKit.Shade(Color.FromHex("#5D8A6A"), 0.85f + (random.NextSingle() * 0.25f)));
                        if (height > 45f)
                        {
                            kit.Cone(ground + new Vector3(0f, height * 0.72f, 0f), 5f, height * 0.28f, Color.FromHex("#F4F7FA"));
                        }

                        break;
                    }

                    default:
                    {
                        var night = theme == RoadSkin.Type.NightRoad;
                        var size = new Vector3(9f + (random.NextSingle() * 8f), 18f + (random.NextSingle() * 40f), 9f);
                        var walls = night ? Color.FromHex("#1C2036") : DecorKit.Shade(Color.FromHex("#9FB0C4"), 0.85f + (random.NextSingle() * 0.25f));
                        kit.Building(ground, size, walls, DecorKit.Shade(walls, 0.8f), Palette.NightWindow, night, -side, (uint)(random.NextUInt64() & 0xFFFFFFFF));
                        break;
                    }
                }
            }
        }

        var horizon = scene.CreateObject($"{theme} Horizon");
        horizon.AddComponent<MeshRenderer>().Set(kit.Solid.Build("Horizon"), materials.Painted);
        if (kit.Glow.VertexCount > 0)
        {
            var lights = new SceneObject("Lights");
            lights.SetParent(horizon);
            lights.AddComponent<MeshRenderer>().Set(kit.Glow.Build("Horizon lights"), materials.Glow);
        }

        return horizon;
    }

    private static SceneObject Stars(Scene scene, RoadMaterials materials, Vector3 from, Vector3 to, ref StableRandom random)
    {
        var kit = new DecorKit();
        var moonAt = Vector3.Lerp(from, to, 0.5f) + new Vector3(-60f, 90f, -160f);
        kit.Ball(moonAt, new Vector3(14f), Color.FromHex("#F1F4FF"), glow: true);
        for (var i = 0; i < 260; i++)
        {
            var at = Vector3.Lerp(from + new Vector3(100f, 0f, 0f), to - new Vector3(150f, 0f, 0f), random.NextSingle());
            var position = at + new Vector3(0f, 60f + (random.NextSingle() * 90f), (random.NextSingle() - 0.5f) * 500f);
            kit.Box(position, new Vector3(0.6f + (random.NextSingle() * 0.6f)), DecorKit.Shade(Color.White, 0.7f + (random.NextSingle() * 0.3f)), random.NextSingle(), glow: true);
        }

        var stars = scene.CreateObject("Stars");
        stars.AddComponent<MeshRenderer>().Set(kit.Glow.Build("Stars"), materials.Distant);
        return stars;
    }
}
