using System.Numerics;
using Engine.Assets;
using Engine.Objects;
using Engine.Painting2D;
using Engine.Scenes;
using Game.AuthoredContent.Road.Building;
using Game.AuthoredContent.Road.Layout;
using Game.RoadBehaviours;
using Game.RoadBehaviours.Pieces;
using Game.RoadBehaviours.Theming;

namespace Game.AuthoredContent.Road;

/// <summary>
/// The road content of one asset folder: the piece catalogue (with icons), the finish pieces,
/// the start piece and the shared road material, registered under "Road/...". Copies of the
/// templates share meshes and the road material, so recolouring the material recolours the road.
/// </summary>
public sealed class RoadContent
{
    public const string PIECES_FOLDER = "Road/Pieces";
    public const string FINISHES_FOLDER = "Road/Finishes";
    public const string ICONS_FOLDER = "Road/Icons";
    public const string START_PATH = "Road/Start";
    public const string ROAD_MATERIAL_PATH = "Road/Materials/Road";

    private readonly PieceAssembler assembler;
    private readonly PieceLayout[] layouts;
    private Task? scenery;

    private RoadContent(RoadMaterials materials, LevelAccess[] catalogue, SceneObject[] finishes, SceneObject start, PieceAssembler assembler, PieceLayout[] layouts)
    {
        this.assembler = assembler;
        this.layouts = layouts;
        Materials = materials;
        Catalogue = catalogue;
        Finishes = finishes;
        StartTemplate = start;
    }

    public RoadMaterials Materials { get; }

    /// <summary>The road pieces in ascending unlock order.</summary>
    public LevelAccess[] Catalogue { get; }

    public SceneObject[] Finishes { get; }

    public SceneObject StartTemplate { get; }

    /// <summary>The content registered in <paramref name="assets"/>, built and registered on first use.</summary>
    public static RoadContent Of(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return assets.Load<RoadContent>("Road/Content") ?? Register(assets);
    }

    /// <summary>Builds every template and registers it; a second call replaces the first.</summary>
    public static RoadContent Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var materials = new RoadMaterials();
        var assembler = new PieceAssembler(materials);
        // Layouts and icons are plain data, made side by side; the templates are scene objects, made on this thread.
        var makers = RoadCatalogue.Pieces.Select(p => p.Layout).Concat(RoadCatalogue.Finishes).Append(RoadPieceLayouts.Start).ToArray();
        var layouts = new PieceLayout[makers.Length];
        var icons = new Texture[RoadCatalogue.Pieces.Count];
        Parallel.For(0, makers.Length, i =>
        {
            layouts[i] = makers[i]();
            if (i < icons.Length) icons[i] = PieceIconPainter.Paint(layouts[i]);
        });
        var pieces = RoadCatalogue.Pieces.Select((p, i) => (p.Level, Layout: layouts[i], Icon: icons[i])).ToList();
        var finishLayouts = layouts[pieces.Count..^1];
        var startLayout = layouts[^1];
        var catalogue = new List<LevelAccess>();
        foreach (var (level, layout, icon) in pieces)
        {
            var entry = new LevelAccess
            {
                Level = level,
                RoadPart = TemplateCopies.Template(() => assembler.Build(layout)),
                Icon = icon,
            };
            catalogue.Add(entry);
            var key = PathName(layout);
            assets.Register($"{PIECES_FOLDER}/{key}", entry);
            assets.Register($"{ICONS_FOLDER}/{key}", entry.Icon);
        }

        var finishes = new List<SceneObject>();
        foreach (var layout in finishLayouts)
        {
            var template = TemplateCopies.Template(() => assembler.Build(layout));
            finishes.Add(template);
            assets.Register($"{FINISHES_FOLDER}/{PathName(layout)}", template);
        }

        var start = TemplateCopies.Template(() => StartPiece(assembler, startLayout));
        assets.Register(START_PATH, start);
        assets.Register(ROAD_MATERIAL_PATH, materials.Road);

        // Every level has a start and a finish; the pieces follow in unlock order.
        var content = new RoadContent(materials, [.. catalogue], [.. finishes], start, assembler, [startLayout, .. finishLayouts, .. pieces.Select(p => p.Layout)]);
        assets.Register("Road/Content", content);
        return content;
    }

    /// <summary>
    /// Starts building the pieces' scenery on workers, the theme <paramref name="first"/> first
    /// (the start, the finishes, then the pieces in unlock order); returns at once. Without it a
    /// piece builds the scenery it wears when it wears it. Later calls return the first one's task.
    /// </summary>
    public Task PrepareScenery(RoadSkin.Type first) => scenery ??= PieceDecorations.Prepare(assembler, layouts, first);

    /// <summary>Places a start piece in <paramref name="scene"/>, its root at <paramref name="position"/>; the generator dresses it in the level's theme.</summary>
    public SceneObject CreateStartPart(Scene scene, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var start = TemplateCopies.Copy(StartTemplate);
        start.Transform.Position = position;
        return scene.Add(start);
    }

    /// <summary>Gives <paramref name="generator"/> this content's catalogue, finish pieces and <paramref name="startPart"/>.</summary>
    public void SetUp(RoadGenerate generator, SceneObject startPart)
    {
        ArgumentNullException.ThrowIfNull(generator);
        generator.roadParts = Catalogue;
        generator.finishParts = Finishes;
        generator.startPart = startPart;
    }

    // The start piece joins only forward: its first (and only) snap point is its end.
    private static SceneObject StartPiece(PieceAssembler assembler, PieceLayout layout)
    {
        var piece = assembler.Build(layout);
        var start = piece.Find("Start")!;
        start.Destroy();
        return piece;
    }

    private static string PathName(PieceLayout layout) => layout.Name.Replace(" ", "", StringComparison.Ordinal);
}
