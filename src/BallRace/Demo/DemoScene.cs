/*
 * Assembles the physics demo in code. Build sets up sky, light and camera, then the ground and
 * ramp with their colliders, the scenery through Road and Decorations, and last the effects and
 * balls. RollingBall moves each ball through its runs and raises Landed, and the handler attached
 * here answers by moving one shared burst object to the ball and playing its particles and sound.
 * Shape creates the visible meshes without colliders, so an object that balls should touch needs
 * one added by its caller.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Painting2D;
using Engine.Effects;
using Engine.Objects;
using Engine.Physics;
using Engine.SceneRendering;
using Engine.Scenes;

namespace BallRace.Demo;

/// <summary>
/// The scene the executable starts until the game exists: balls rolling down a ramp under a sky
/// with clouds, a road running into the fog, generated shapes, a particle burst where each ball
/// lands, a fountain, a landing sound and a text panel.
/// </summary>
public static class DemoScene
{
    public const string NAME = "Demo";

    private static readonly Color[] ballColors =
    [
        Color.FromHex("#E8443A"), Color.FromHex("#F2B632"), Color.FromHex("#3FA7F5"), Color.FromHex("#7BD651"), Color.FromHex("#B868F0"),
    ];

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Sky = new SkyMaterial { Clouds = true, CloudCover = 0.5f };
        // Fog takes the sky's horizon colour so distant ground and road fade into the sky without
        // a visible edge; the sky must therefore be assigned first.
        settings.FogColor = settings.Sky.Horizon;
        settings.FogDensity = 0.012f;
        settings.AmbientIntensity = 0.4f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LookAt(new Vector3(-0.5f, -0.8f, -0.35f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex("#FFF2DD");
        light.Intensity = 1.05f;

        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(11f, 6.5f, 13f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 250f;

        var ground = Shape(scene, "Ground", Primitives.Plane(400f, 800f), new Vector3(0f, 0f, 0f), new Material(Color.FromHex("#6FA35A")));
        var groundCollider = ground.AddComponent<BoxCollider>();
        // The box is 1 thick and centred at -0.5, which puts its top face at y = 0, level with the
        // drawn plane.
        groundCollider.Size = new Vector3(400f, 1f, 800f);
        groundCollider.Center = new Vector3(0f, -0.5f, 0f);
        // These sizes also place the road, the burst, the ball starts and the landing line, so
        // changing them here moves everything together.
        const float rampWidth = 6f, rampHeight = 3f, rampLength = 12f;
        var rampMesh = Primitives.Ramp(rampWidth, rampHeight, rampLength);
        var ramp = Shape(scene, "Ramp", rampMesh, new Vector3(0f, rampHeight * 0.5f, 0f),
            new Material(Color.White, Checker(Color.FromHex("#D9DEE8"), Color.FromHex("#AEB8C9"))));
        // Collision uses the same triangles that are drawn, so balls roll on exactly the slope
        // that is seen.
        ramp.AddComponent<MeshCollider>().SetTriangles(rampMesh.Positions, rampMesh.Indices);
        Road(scene, rampWidth, rampHeight, rampLength);
        Decorations(scene);

        var burst = scene.CreateObject("Burst");
        burst.Transform.Position = new Vector3(0f, 0.4f, rampLength * 0.5f);
        var burstEmitter = burst.AddComponent<ParticleEmitter>();
        // With no continuous rate and no looping, particles come as one batch of 90 per Play call.
        burstEmitter.Burst = 90;
        burstEmitter.RateOverTime = 0f;
        burstEmitter.Looping = false;
        burstEmitter.Duration = 0.1f;
        burstEmitter.ConeAngle = 70f;
        burstEmitter.StartSpeed = 6f;
        burstEmitter.Gravity = 0.8f;
        burstEmitter.Lifetime = 2.2f;
        burstEmitter.StartSize = 0.6f;
        burstEmitter.SizeOverLife = FloatCurve.Linear(1f, 0.3f);
        burstEmitter.ColorOverLife = new ColorGradient((0f, Color.FromHex("#FFF6B0")), (0.3f, Color.FromHex("#FFB43C")), (0.7f, Color.FromHex("#FF6A3C")), (1f, Color.FromHex("#FF3C3C").WithAlpha(0f)));
        var landingSound = burst.AddComponent<AudioSource>();
        landingSound.PlayOnAwake = false;
        var pop = Pop();

        var fountain = scene.CreateObject("Fountain");
        fountain.Transform.Position = new Vector3(-7f, 1.6f, 2f);
        var fountainEmitter = fountain.AddComponent<ParticleEmitter>();
        fountainEmitter.RateOverTime = 60f;
        fountainEmitter.ConeAngle = 12f;
        fountainEmitter.StartSpeed = 6f;
        fountainEmitter.Gravity = 1f;
        fountainEmitter.Lifetime = 1.3f;
        fountainEmitter.StartSize = 0.22f;
        fountainEmitter.ColorOverLife = ColorGradient.Fade(Color.FromHex("#BFEFFF"), Color.FromHex("#3FA7F5").WithAlpha(0f));
        fountainEmitter.Seed = 7;
        Shape(scene, "Fountain base", Primitives.Cylinder(1.2f, 1.6f, 32), new Vector3(-7f, 0.8f, 2f), new Material(Color.FromHex("#8C96A8")));

        for (var i = 0; i < ballColors.Length; i++)
        {
            // The ball is created at the origin; RollingBall.OnStart moves it to Start and holds
            // it there until its delay has passed.
            var ball = Shape(scene, $"Ball {i + 1}", Primitives.Sphere(0.5f, 32, 20), Vector3.Zero, new Material(ballColors[i]));
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            var roller = ball.AddComponent<RollingBall>();
            // Lanes run from x = -2.2 to 2.2 in steps of 1.1, which leaves 0.1 between balls of
            // diameter 1 and keeps the outer ones inside the ramp's half width of 3. At z = -5.2
            // the slope is 2.8 high and the ball's underside is at 3.1, so it drops about 0.3 onto
            // it.
            roller.Start = new Vector3(-2.2f + (i * 1.1f), rampHeight + 0.6f, (-rampLength * 0.5f) + 0.8f);
            roller.Delay = i * 0.35f;
            // The foot of the ramp is at z = 6, where the ball counts as landed; it starts over
            // past z = 20.
            roller.LandingZ = rampLength * 0.5f;
            roller.ResetZ = rampLength * 0.5f + 14f;
            roller.Landed += r =>
            {
                // The burst has to move before Play, or the particles would start where the
                // previous ball landed.
                burst.Transform.Position = r.Transform.Position;
                burstEmitter.Play();
                landingSound.PlayOneShot(pop, 0.6f);
            };
        }

        scene.CreateObject("Label").AddComponent<DemoOverlay>();
    }

    /// <summary>
    /// Returns the new object so callers can add colliders or turn it. Mesh and material are passed
    /// in, which lets Road and the trees reuse one of each across many objects.
    /// </summary>
    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Vector3 position, Material material)
    {
        var shape = scene.CreateObject(name);
        shape.Transform.Position = position;
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return shape;
    }

    /// <summary>A long road of tiles, most of them behind the camera or far in the fog, so culling has work to do.</summary>
    private static void Road(Scene scene, float width, float height, float length)
    {
        // Asphalt and its centre stripe in one mesh, told apart by vertex colour: one draw per tile.
        var builder = new MeshBuilder();
        builder.Append(Primitives.Box(new Vector3(width, 0.2f, 4f)), Matrix4x4.Identity, Color.FromHex("#4A4F5A"));
        // The asphalt's top is at 0.1 and the stripe spans 0.10 to 0.12, so it stands slightly
        // proud and doesn't flicker against the surface.
        builder.Append(Primitives.Box(new Vector3(0.25f, 0.02f, 2f)), Matrix4x4.CreateTranslation(0f, 0.11f, 0f), Color.FromHex("#F4F1E6"));
        var tile = builder.Build("Road tile");
        // White leaves the vertex colours untinted.
        var material = new Material(Color.White);
        for (var i = 0; i < 150; i++)
        {
            // Tiles are 4 long, so tile 0, centred at z = -8, ends at -6 where the ramp's top edge
            // begins; later tiles continue away from it. The track tiles start at z = 18, beyond
            // the ramp's foot, and run the other way.
            Shape(scene, $"Road {i}", tile, new Vector3(0f, height + 0.1f, (-length * 0.5f) - 2f - (i * 4f)), material);
            Shape(scene, $"Track {i}", tile, new Vector3(0f, 0.1f, (length * 0.5f) + 14f + (i * 4f)), material);
        }
    }

    private static void Decorations(Scene scene)
    {
        var builder = new MeshBuilder();
        builder.Append(Primitives.Cylinder(0.18f, 1.2f, 12), Matrix4x4.Identity, Color.FromHex("#7A5234"));
        // The trunk's top is at 0.6, and a cone 2.2 high centred at 1.7 starts exactly there.
        builder.Append(Primitives.Cone(0.9f, 2.2f, 16), Matrix4x4.CreateTranslation(0f, 1.7f, 0f), Color.FromHex("#2F7D46"));
        var tree = builder.Build("Tree");
        var bark = new Material(Color.White);
        for (var i = 0; i < 40; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Integer division gives each left and right pair the same z, with pairs 7 apart. Tree
            // 5 gets side 1, z = 8 - 14 = -6 and x = 8.5, and is placed at z = -20. The height of
            // 3.6 puts the trunk's foot at 3, level with the underside of the raised road.
            var z = 8f - (i / 2 * 7f);
            var x = side * (6.5f + (i % 3));
            Shape(scene, $"Tree {i}", tree, new Vector3(x, 3.6f, z - 14f), bark);
        }

        Shape(scene, "Crate", Primitives.Box(1.2f), new Vector3(5f, 0.6f, 3f), new Material(Color.FromHex("#C8893E")))
            .Transform.LocalEulerAngles = new Vector3(0f, 25f, 0f);
        Shape(scene, "Pillar", Primitives.Capsule(0.6f, 3f), new Vector3(5.5f, 1.5f, -2f), new Material(Color.FromHex("#E0E4EE")));
        Shape(scene, "Marker", Primitives.Cone(0.5f, 1f), new Vector3(3.5f, 0.5f, 6f), new Material(Color.FromHex("#FF7A1A")));
        var glow = new Material(Color.FromHex("#FFE066")) { Unlit = true };
        Shape(scene, "Finish left", Primitives.Box(new Vector3(0.3f, 3f, 0.3f)), new Vector3(-3.4f, 1.5f, 9f), glow);
        Shape(scene, "Finish right", Primitives.Box(new Vector3(0.3f, 3f, 0.3f)), new Vector3(3.4f, 1.5f, 9f), glow);
        // The bar is 7.1 wide to meet the posts' outer faces at x = ±3.55, and its underside at y
        // = 3 rests on their tops.
        Shape(scene, "Finish bar", Primitives.Box(new Vector3(7.1f, 0.4f, 0.3f)), new Vector3(0f, 3.2f, 9f), glow);
    }

    private static Texture Checker(Color a, Color b)
    {
        var texture = new Texture(64, 64) { Name = "Checker" };
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Integer division groups pixels into 8 by 8 squares, and the parity of column
                // plus row picks the colour: pixel (9, 3) gives 1 + 0, which is odd, so b.
                texture.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? a : b);
            }
        }

        return texture;
    }

    /// <summary>A short falling tone with a soft attack: the landing sound, synthesised.</summary>
    private static AudioClip Pop()
    {
        const int rate = 44100;
        // A fifth of a second: 8820 samples.
        var samples = new float[rate / 5];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / rate;
            // Phase is accumulated sample by sample because the pitch changes, from 520 Hz down to
            // about 240 Hz at the end; multiplying time by the current frequency would make it
            // fall too fast.
            phase += 2 * Math.PI * (520 - (1400 * t)) / rate;
            // The attack reaches full level after 2.5 ms, which avoids a click at the start, and
            // the decay leaves about 1% at the end, so the cut-off is barely audible.
            var envelope = Math.Min(1.0, t * 400) * Math.Exp(-t * 22);
            samples[i] = (float)(Math.Sin(phase) * envelope * 0.5);
        }

        return AudioClip.FromSamples(samples, 1, rate, "Pop");
    }
}
