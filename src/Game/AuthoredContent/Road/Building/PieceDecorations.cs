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
    /// Builds the scenery meshes of all <paramref name="layouts"/> side by side, ahead of
    /// <see cref="Add"/>: plain geometry, and most of the time the content takes to build.
    /// </summary>
    public static void Prepare(PieceAssembler assembler, IEnumerable<PieceLayout> layouts)
    {
        ArgumentNullException.ThrowIfNull(assembler);
        var jobs = layouts.SelectMany(Decorations).ToArray();
        var built = new (Mesh Solid, Mesh Far, Mesh Glow)[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            var job = jobs[i];
            var kit = new DecorKit();
            job.Fill(kit);
            built[i] = (kit.Solid.Build(job.Name), kit.SolidFar.Build(job.Name + " far"), kit.Glow.Build(job.Name + " glow"));
        });

        for (var i = 0; i < jobs.Length; i++)
        {
            var (solid, far, glow) = built[i];
            assembler.CachedMesh(jobs[i].Key + "/solid", () => solid);
            assembler.CachedMesh(jobs[i].Key + "/far", () => far);
            assembler.CachedMesh(jobs[i].Key + "/glow", () => glow);
        }
    }

    public static void Add(PieceAssembler assembler, SceneObject root, PieceLayout layout)
    {
        var skins = new List<RoadSkin>();
        var decorations = Decorations(layout).ToList();
        foreach (var theme in Enum.GetValues<RoadSkin.Type>())
        {
            var ofTheme = decorations.Where(d => d.Theme == theme).Select(d => Decoration(assembler, root, d)).ToList();
            skins.Add(new RoadSkin { RoadType = theme, Decorations = [ofTheme[0]] });
            skins.Add(new RoadSkin { RoadType = theme, Decorations = [.. ofTheme.Skip(1)] });
        }

        root.GetComponent<RoadPart>()!.decorations = [.. skins];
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

    private static SceneObject Decoration(PieceAssembler assembler, SceneObject root, Job job)
    {
        var holder = new SceneObject(job.Name);
        holder.SetParent(root);
        holder.SetActive(false);
        DecorKit? kit = null;
        DecorKit Kit()
        {
            if (kit is null)
            {
                kit = new DecorKit();
                job.Fill(kit);
            }

            return kit;
        }

        var solid = assembler.CachedMesh(job.Key + "/solid", () => Kit().Solid.Build(job.Name));
        var far = assembler.CachedMesh(job.Key + "/far", () => Kit().SolidFar.Build(job.Name + " far"));
        var glow = assembler.CachedMesh(job.Key + "/glow", () => Kit().Glow.Build(job.Name + " glow"));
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
