using Engine.Objects;
using Engine.SceneRendering;
using Game.AuthoredContent.Road.Decor;
using Game.AuthoredContent.Road.Layout;
using Game.RoadBehaviours.Pieces;
using Game.RoadBehaviours.Theming;

namespace Game.AuthoredContent.Road.Building;

/// <summary>Puts every theme's scenery on a piece: one ground per theme, and a set of scatter variants to pick from.</summary>
public static class PieceDecorations
{
    /// <summary>
    /// Starts building the scenery meshes of all <paramref name="layouts"/> on workers, the theme
    /// <paramref name="first"/> first, then in the layouts' order: plain geometry, and most of the
    /// time the content takes to build. A piece that wears scenery before it is ready builds (or
    /// waits for) just that.
    /// </summary>
    public static Task Prepare(PieceAssembler assembler, IEnumerable<PieceLayout> layouts, RoadSkin.Type first)
    {
        ArgumentNullException.ThrowIfNull(assembler);
        ArgumentNullException.ThrowIfNull(layouts);
        return assembler.Scenery.BuildInBackground([.. layouts.SelectMany(Decorations).OrderBy(job => job.Theme != first).Select(job => (job.Key, job.Name, job.Fill))]);
    }

    /// <summary>Gives the piece its decoration sets; a set's decorations are built when the piece wears them.</summary>
    public static void Add(PieceAssembler assembler, SceneObject root, PieceLayout layout) =>
        root.GetComponent<RoadPart>()!.decorations = assembler.DecorationSets(layout, () => Sets(assembler, layout));

    private static RoadSkin[] Sets(PieceAssembler assembler, PieceLayout layout)
    {
        var skins = new List<RoadSkin>();
        var decorations = Decorations(layout).ToList();
        foreach (var theme in Enum.GetValues<RoadSkin.Type>())
        {
            var ofTheme = decorations.Where(d => d.Theme == theme).Select(d => (Func<SceneObject>)(() => Decoration(assembler, d))).ToList();
            skins.Add(new RoadSkin { RoadType = theme, Decorations = [ofTheme[0]] });
            skins.Add(new RoadSkin { RoadType = theme, Decorations = [.. ofTheme.Skip(1)] });
        }

        return [.. skins];
    }

    // Per theme: the ground first, then the scatter variants.
    private static IEnumerable<Job> Decorations(PieceLayout layout)
    {
        foreach (var theme in Enum.GetValues<RoadSkin.Type>())
        {
            yield return new Job(layout, theme, "Ground", kit => SceneryDecorator.Ground(kit, layout, theme));
            for (var v = 0; v < SceneryDecorator.VARIANTS; v++)
            {
                var variant = v;
                yield return new Job(layout, theme, $"Scenery {v}", kit => SceneryDecorator.Props(kit, layout, theme, variant));
            }
        }
    }

    private static SceneObject Decoration(PieceAssembler assembler, Job job)
    {
        var (solid, far, glow) = assembler.Scenery.For(job.Key, job.Name, job.Fill);
        var holder = new SceneObject(job.Name);
        if (solid.VertexCount > 0)
        {
            var renderer = holder.AddComponent<MeshRenderer>().Set(solid, assembler.Materials.Painted);
            renderer.LowDetailMesh = far;
            renderer.LowDetailDistance = DecorKit.FAR_DISTANCE;
        }

        if (glow.VertexCount > 0)
        {
            var glowing = new SceneObject("Glow");
            glowing.SetParent(holder);
            glowing.AddComponent<MeshRenderer>().Set(glow, assembler.Materials.Glow);
        }

        return holder;
    }

    private sealed record Job(PieceLayout Layout, RoadSkin.Type Theme, string Variant, Action<DecorKit> Fill)
    {
        public string Name => $"{Theme} {Variant}";

        public string Key => $"{Layout.Name}/{Name}";
    }
}
