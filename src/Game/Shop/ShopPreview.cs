using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.SceneRendering;
using Game.SkinBehaviours;

namespace Game.Shop;

/// <summary>
/// The shop's stage in the 3D scene behind the screen: a ball on a pedestal wearing the selected
/// skin, turning gently, lit from the front and framed so it stands left of the shop's panel.
/// The ball takes its paint from the rider's model, as the player's ball does in a race.
/// </summary>
public sealed class ShopPreview : Behaviour
{
    public const float BALL_RADIUS = 0.5f;

    private static readonly Mesh ballMesh = Primitives.Sphere(BALL_RADIUS, 32, 20);
    private static readonly Mesh pedestalMesh = Primitives.Cylinder(1f, 1f, 48);

    public PlayerSkinController? skinController;

    /// <summary>The ball under the rider.</summary>
    public MeshRenderer? ball;

    /// <summary>The pedestal's glowing rim, in the worn skin's rarity colour.</summary>
    public MeshRenderer? rim;

    /// <summary>Turns with the rider; the ball and rider sit on it.</summary>
    public Transform? turntable;

    /// <summary>Largest turn away from facing the camera, degrees.</summary>
    public float swayDegrees = 28f;

    /// <summary>Seconds for one sway there and back.</summary>
    public float swayPeriod = 7f;

    /// <summary>Builds the stage, its camera and lights in <paramref name="scene"/>.</summary>
    public static ShopPreview Build(Engine.Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = RenderSettings.Of(scene);
        settings.Sky = null;
        settings.Fog = false;
        settings.AmbientColor = Color.FromHex("#C8D6FF");
        settings.AmbientIntensity = 0.55f;

        var stage = scene.CreateObject("Preview");
        var preview = stage.AddComponent<ShopPreview>();

        var pedestal = Child(stage, "Pedestal", pedestalMesh, new Material(Color.FromHex("#2E3C63")));
        pedestal.Transform.LocalScale = new Vector3(1.05f, 0.36f, 1.05f);
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.18f, 0f);
        var rim = Child(stage, "Rim", pedestalMesh, new Material(ShopPalette.Common) { Unlit = true });
        rim.Transform.LocalScale = new Vector3(1.1f, 0.08f, 1.1f);
        rim.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        var floor = Child(stage, "Floor", pedestalMesh, new Material(Color.FromHex("#202B4A")));
        floor.Transform.LocalScale = new Vector3(9f, 0.02f, 9f);
        floor.Transform.LocalPosition = new Vector3(0f, -0.37f, 0f);

        var turntable = new SceneObject("Turntable");
        turntable.SetParent(stage);
        var ball = Child(turntable, "Ball", ballMesh, new Material(Color.White));
        ball.Transform.LocalPosition = new Vector3(0f, BALL_RADIUS, 0f);
        var holder = new SceneObject("Skin");
        holder.Transform.LocalPosition = new Vector3(0f, BALL_RADIUS * 2f, 0f);
        holder.SetParent(turntable);
        var skins = turntable.AddComponent<PlayerSkinController>();
        skins.skinParent = holder.Transform;

        preview.skinController = skins;
        preview.ball = ball.GetComponent<MeshRenderer>();
        preview.rim = rim.GetComponent<MeshRenderer>();
        preview.turntable = turntable.Transform;

        var sun = scene.CreateObject("Key light");
        sun.Transform.LookAt(new Vector3(0.35f, -0.55f, 0.75f));
        sun.AddComponent<DirectionalLight>().Color = Color.FromHex("#FFF1DC");

        var lens = scene.CreateObject("Camera");
        lens.Transform.Position = new Vector3(-2.05f, 2.1f, -7.6f);
        lens.Transform.LookAt(new Vector3(-2.05f, 1.05f, 0f));
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = 32f;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = ShopPalette.Stage;
        return preview;
    }

    protected override void OnStart()
    {
        if (skinController is not null)
        {
            skinController.SkinChanged += OnSkinChanged;
        }

        OnSkinChanged();
    }

    protected override void OnDestroy()
    {
        if (skinController is not null)
        {
            skinController.SkinChanged -= OnSkinChanged;
        }
    }

    protected override void OnUpdate()
    {
        if (turntable is null || swayPeriod <= 0f)
        {
            return;
        }

        var phase = (float)(Host!.Time.RealTimeSinceStartup * 2.0 * Math.PI / swayPeriod);
        var yaw = swayDegrees * MathF.Sin(phase) * MathF.PI / 180f;
        turntable.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private void OnSkinChanged()
    {
        if (skinController?.skinParent is not { } holder)
        {
            return;
        }

        if (ball is not null && holder.SceneObject.GetComponentInChildren<MeshRenderer>() is { } paint)
        {
            ball.Material = paint.Material;
        }

        if (rim is not null && skinController.currentSkin is { } skin)
        {
            rim.Material = new Material(ShopPalette.Of(skin.SkinType)) { Unlit = true };
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var child = new SceneObject(name);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        child.SetParent(parent);
        return child;
    }
}
