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
    public static void Add(PieceAssembler assembler, SceneObject root, PieceLayout layout)
    {
        var skins = new List<RoadSkin>();
        foreach (var theme in Enum.GetValues<RoadSkin.Type>())
        {
            var ground = Decoration(assembler, root, layout, theme, "Ground", kit => SceneryDecorator.Ground(kit, layout, theme));
            skins.Add(new RoadSkin { RoadType = theme, Decorations = [ground] });

            var variants = new SceneObject[SceneryDecorator.VARIANTS];
            for (var v = 0; v < variants.Length; v++)
            {
                var variant = v;
                variants[v] = Decoration(assembler, root, layout, theme, $"Scenery {v}", kit => SceneryDecorator.Props(kit, layout, theme, variant));
            }

            skins.Add(new RoadSkin { RoadType = theme, Decorations = variants });
        }

        root.GetComponent<RoadPart>()!.decorations = [.. skins];
    }

    private static SceneObject Decoration(PieceAssembler assembler, SceneObject root, PieceLayout layout, RoadSkin.Type theme, string name, Action<DecorKit> fill)
    {
        var holder = new SceneObject($"{theme} {name}");
        holder.SetParent(root);
        holder.SetActive(false);
        var key = $"{layout.Name}/{holder.Name}";
        DecorKit? kit = null;
        DecorKit Kit()
        {
            if (kit is null)
            {
                kit = new DecorKit();
                fill(kit);
            }

            return kit;
        }

        var solid = assembler.CachedMesh(key + "/solid", () => Kit().Solid.Build(holder.Name));
        var far = assembler.CachedMesh(key + "/far", () => Kit().SolidFar.Build(holder.Name + " far"));
        var glow = assembler.CachedMesh(key + "/glow", () => Kit().Glow.Build(holder.Name + " glow"));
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
}
