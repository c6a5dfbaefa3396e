using System.Collections.Concurrent;
using System.Numerics;
using Engine.Painting2D;
using Engine.SceneRendering;
using Game.AuthoredContent.Road.Decor;
using Game.Randomness;
using Game.RoadBehaviours.Theming;

namespace Game.AuthoredContent.Themes.Sky;

/// <summary>
/// The far scenery's meshes for one theme, built once for the process and shared by every level:
/// a few clouds, a few stretches of horizon (hills or a skyline on both sides of the road, in
/// <see cref="HORIZON_STRETCH"/>-long pieces) and, at night, stretches of stars and the moon.
/// A level lays copies of them along its own road.
/// </summary>
public sealed class SkyMeshes
{
    /// <summary>Length along the road of one stretch of horizon; short enough that a stretch, laid flat, follows the road's fall.</summary>
    public const float HORIZON_STRETCH = 48f;

    /// <summary>Length along the road of one stretch of stars.</summary>
    public const float STAR_STRETCH = 120f;

    private const int CLOUDS = 6;
    private const int HORIZONS = 4;
    private const int STAR_FIELDS = 2;

    private static readonly ConcurrentDictionary<RoadSkin.Type, Lazy<SkyMeshes>> built = new();

    private SkyMeshes(RoadSkin.Type theme)
    {
        var random = new StableRandom(17 + (int)theme);
        Clouds = [.. Enumerable.Range(0, CLOUDS).Select(_ => Cloud(theme, ref random))];
        Horizons = [.. Enumerable.Range(0, HORIZONS).Select(_ => Horizon(theme, ref random))];
        if (theme == RoadSkin.Type.NightRoad)
        {
            Stars = [.. Enumerable.Range(0, STAR_FIELDS).Select(_ => StarField(ref random))];
            var moon = new DecorKit();
            moon.Ball(Vector3.Zero, new Vector3(14f), Color.FromHex("#F1F4FF"), glow: true);
            Moon = moon.Glow.Build("Moon");
        }
    }

    public Mesh[] Clouds { get; }

    /// <summary>Stretches of horizon: the lit shapes, and their lights (null when nothing glows).</summary>
    public (Mesh Solid, Mesh? Lights)[] Horizons { get; }

    public Mesh[] Stars { get; } = [];

    public Mesh? Moon { get; }

    public static SkyMeshes For(RoadSkin.Type theme) =>
        built.GetOrAdd(theme, static t => new Lazy<SkyMeshes>(() => new SkyMeshes(t))).Value;

    /// <summary>Builds every theme's meshes not built yet on a worker; a level that asks meanwhile waits only for its own.</summary>
    public static void PrepareAll()
    {
        if (built.Count == Enum.GetValues<RoadSkin.Type>().Length) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            foreach (var theme in Enum.GetValues<RoadSkin.Type>()) _ = For(theme);
        });
    }

    private static Mesh Cloud(RoadSkin.Type theme, ref StableRandom random)
    {
        var kit = new DecorKit();
        var color = theme == RoadSkin.Type.NightRoad ? Color.FromHex("#4A4F6E") : Color.FromHex("#FFFFFF");
        var puffs = 3 + (int)(random.NextSingle() * 4f);
        for (var i = 0; i < puffs; i++)
        {
            var size = 3f + (random.NextSingle() * 4f);
            kit.Ball(new Vector3((i - (puffs / 2f)) * 2.4f, random.NextSingle() * 1.2f, (random.NextSingle() - 0.5f) * 3f), new Vector3(size * 1.3f, size * 0.8f, size), DecorKit.Shade(color, 0.92f + (random.NextSingle() * 0.08f)));
        }

        return kit.Solid.Build("Cloud");
    }

    // Hills or blocks on both sides, standing on the stretch's own ground from x = 0 down to -HORIZON_STRETCH.
    private static (Mesh, Mesh?) Horizon(RoadSkin.Type theme, ref StableRandom random)
    {
        var kit = new DecorKit();
        for (var along = random.NextSingle() * 10f; along < HORIZON_STRETCH; along += 14f + (random.NextSingle() * 10f))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var distance = 110f + (random.NextSingle() * 40f);
                var ground = new Vector3(-along, -18f, side * distance);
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

        return (kit.Solid.Build("Horizon"), kit.Glow.VertexCount > 0 ? kit.Glow.Build("Horizon lights") : null);
    }

    private static Mesh StarField(ref StableRandom random)
    {
        var kit = new DecorKit();
        var count = (int)(STAR_STRETCH * 0.35f);
        for (var i = 0; i < count; i++)
        {
            var position = new Vector3(-random.NextSingle() * STAR_STRETCH, 60f + (random.NextSingle() * 90f), (random.NextSingle() - 0.5f) * 500f);
            kit.Box(position, new Vector3(0.6f + (random.NextSingle() * 0.6f)), DecorKit.Shade(Color.White, 0.7f + (random.NextSingle() * 0.3f)), random.NextSingle(), glow: true);
        }

        return kit.Glow.Build("Stars");
    }
}
