/*
 * Builds the full starting field for a race: one player, five bots and a camera, all wired in code
 * and added to the caller's scene. AddRacers drives it: Player and Bot each take a bare racer from
 * Ball, put their own controller and settings on it and add it to the scene, then CameraRig is
 * built around the finished racers. Helpers and controllers meet through child objects looked up
 * by name, so those names are part of the contract. RaceLevel collects its balls once, on
 * creation, so the racers have to be in the scene by then.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Painting2D;
using Engine.Effects;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Engine.SceneRendering;
using Engine.Scenes;
using Game.Audio;
using Game.AuthoredContent.Road;
using Game.AuthoredContent.Skins;
using Game.SkinBehaviours;

namespace Game.Racers;

/// <summary>
/// The one way to put racers on a road: the player and five bots on the start grid, each ball
/// with its collider, body, movement, rider mount, hover puffs and jump sound, the player's turbo
/// and finish sparks, and the follow camera whose lens widens with speed. The level they race in
/// is the caller's.
/// </summary>
public static class RacerRig
{
    /// <summary>
    /// Feeds the collider, the mesh, the rider's height and the grid height, so the four stay in
    /// agreement when it changes.
    /// </summary>
    public const float BALL_RADIUS = 0.5f;

    private static readonly Color botBall = Color.FromHex("#E9EEF6");
    /// <summary>
    /// One mesh serves every ball; only materials differ between racers.
    /// </summary>
    private static readonly Mesh ballMesh = Primitives.Sphere(BALL_RADIUS, 28, 18);

    /// <summary>The content racers wear: the road pieces' shared assets and the skins.</summary>
    public static void RegisterContent(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The return value is dropped; the call is made for its effect on the host's assets.
        RoadContent.Of(host.Assets);
        SkinCatalog.Register(host.Assets);
    }

    /// <summary>The player and the bots on the start grid, with the follow camera on the player.</summary>
    public static PlayerController AddRacers(Scene scene, RaceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var jump = GameSounds.Jump;
        var player = Player(scene, settings, jump);
        var rivals = new List<Transform>();
        for (var i = 0; i < RaceSettings.BOT_COUNT; i++)
        {
            rivals.Add(Bot(scene, settings, i, jump).Transform);
        }

        // The camera comes last because it needs the player to follow and the bots' transforms as
        // occluders. The player is already in the scene by now, so nothing that runs on its entry
        // can rely on this field.
        player.camera = CameraRig(scene, settings, player, rivals);
        return player;
    }

    /// <summary>Where racer <paramref name="slot"/> (0 is the player) lines up on the start piece: two rows of three.</summary>
    public static Vector3 GridPosition(int slot)
    {
        // Slot 5 gives row 1, column 1, so (-2.8, 0.55, 1.9). The road runs toward decreasing x,
        // so slots 3 to 5 stand 1.6 ahead of slots 0 to 2. The extra 0.05 in height starts the
        // ball just clear of a surface at y = 0.
        var row = slot / 3;
        var column = (slot % 3) - 1;
        return new Vector3(-1.2f - (row * 1.6f), BALL_RADIUS + 0.05f, column * 1.9f);
    }

    /// <summary>
    /// Takes slot 1, the middle of its row at z = 0, which Bot leaves free.
    /// </summary>
    private static PlayerController Player(Scene scene, RaceSettings settings, AudioClip jump)
    {
        var ball = Ball("Player", GridPosition(1), settings, jump);
        var controller = ball.AddComponent<PlayerController>();
        controller.minSpeedAnimation = settings.MinSpeedAnimation;
        controller.requireTimeToTurbo = settings.RequireTimeToTurbo;
        controller.requireSpeedToTurbo = settings.RequireSpeedToTurbo;
        controller.turboTime = settings.TurboTime;
        controller.cooldownTurbo = settings.CooldownTurbo;
        controller.turboBarStart = settings.TurboBarStart;
        controller.speedCameraEffected = settings.SpeedCameraEffected;
        controller.sphereObject = ball.Find("Sphere");
        controller.turboParticle = Sparks(ball, "Turbo", Color.FromHex("#FFB627"), looping: true);
        controller.finishParticle = Sparks(ball, "Confetti", Color.FromHex("#FF5DA2"), looping: false);
        // Nothing here adds this component explicitly, so it must have come with the ones added
        // above; if it were missing, the next line would throw.
        var skins = ball.GetComponent<PlayerSkinController>()!;
        skins.skinParent = ball.Find("Skin")!.Transform;
        // Added only after the fields above are set, so anything triggered by entering the scene
        // sees a configured racer.
        scene.Add(ball);
        return controller;
    }

    private static SceneObject Bot(Scene scene, RaceSettings settings, int index, AudioClip jump)
    {
        // Skips the player's slot 1: indices 0, 1, 2, 3, 4 map to slots 0, 2, 3, 4, 5.
        var slot = index < 1 ? 0 : index + 1;
        var ball = Ball("Bot " + (index + 1), GridPosition(slot), settings, jump);
        var sphere = ball.Find("Sphere")!;
        // Each bot gets its own material, because RivalColors.Paint later changes the colour in
        // place and a shared one would recolour all the bots.
        sphere.GetComponent<MeshRenderer>()!.Material = new Material(botBall);
        var bot = ball.AddComponent<BotController>();
        bot.maxLeadDistance = settings.BotMaxLeadDistance;
        bot.minSpeedToMove = settings.BotMinSpeedToMove;
        bot.difficultRandomCoefficient = settings.BotDifficultRandomCoefficient;
        bot.minSpeedAnimation = settings.MinSpeedAnimation;
        var skins = ball.AddComponent<BotSkinController>();
        skins.skinParent = ball.Find("Skin")!.Transform;
        scene.Add(ball);
        return ball;
    }

    /// <summary>
    /// Returns the parts common to player and bots, still outside any scene, so the caller can
    /// finish the setup before adding it.
    /// </summary>
    private static SceneObject Ball(string name, Vector3 position, RaceSettings settings, AudioClip jump)
    {
        var ball = new SceneObject(name);
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = BALL_RADIUS;
        var body = ball.AddComponent<Rigidbody>();
        body.LinearDamping = settings.LinearDamping;
        var movement = ball.AddComponent<BallMovement>();
        movement.moveForce = settings.MoveForce;
        movement.jumpForce = settings.JumpForce;
        movement.turboForce = settings.TurboForce;
        movement.fallSpeedLimit = settings.FallSpeedLimit;
        movement.distanceGroundCheck = settings.DistanceGroundCheck;

        // The callers here and RivalColors.Paint find this child by its name; renaming it breaks
        // them.
        var sphere = new SceneObject("Sphere");
        var renderer = sphere.AddComponent<MeshRenderer>();
        renderer.Mesh = ballMesh;
        sphere.SetParent(ball);

        var skin = new SceneObject("Skin");
        // RiderMount positions itself from its direct parent, so this holder must hang straight
        // from the ball.
        skin.AddComponent<RiderMount>().height = BALL_RADIUS;
        skin.SetParent(ball);

        var puffs = new SceneObject("Hover");
        var hover = puffs.AddComponent<ParticleEmitter>();
        // Silent until started through movement.hoverParticles. At 30 a second living 0.5 seconds,
        // about 15 puffs are alive at once.
        hover.PlayOnAwake = false;
        hover.RateOverTime = 30f;
        hover.Lifetime = 0.5f;
        hover.StartSpeed = 1.2f;
        hover.ConeAngle = 60f;
        hover.StartSize = 0.22f;
        hover.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        hover.ColorOverLife = ColorGradient.Fade(Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0f));
        puffs.SetParent(ball);
        movement.hoverParticles = hover;

        var sound = new SceneObject("Jump sound");
        var source = sound.AddComponent<AudioSource>();
        source.Clip = jump;
        source.PlayOnAwake = false;
        source.Volume = 0.35f;
        sound.SetParent(ball);
        movement.jumpAudioSource = source;
        return ball;
    }

    /// <summary>
    /// Two effects from one switch: looping gives a steady trail, 60 a second for 0.45 seconds or
    /// about 27 alive; otherwise a single burst of 80 that falls under gravity. Neither plays until
    /// its controller starts it.
    /// </summary>
    private static ParticleEmitter Sparks(SceneObject ball, string name, Color color, bool looping)
    {
        var holder = new SceneObject(name);
        var sparks = holder.AddComponent<ParticleEmitter>();
        sparks.PlayOnAwake = false;
        sparks.Looping = looping;
        sparks.RateOverTime = looping ? 60f : 0f;
        sparks.Burst = looping ? 0 : 80;
        sparks.Duration = looping ? 5f : 0.2f;
        sparks.Lifetime = looping ? 0.45f : 1.4f;
        sparks.StartSpeed = looping ? 1.5f : 5f;
        sparks.ConeAngle = looping ? 40f : 80f;
        sparks.Gravity = looping ? 0f : 6f;
        sparks.StartSize = 0.16f;
        sparks.Additive = looping;
        sparks.ColorOverLife = ColorGradient.Fade(color, color.WithAlpha(0f));
        holder.SetParent(ball);
        return sparks;
    }

    private static Camera CameraRig(Scene scene, RaceSettings settings, PlayerController player, List<Transform> rivals)
    {
        var rig = new SceneObject("Camera rig");
        // With the default offset and the player at (-1.2, 0.55, 0), the rig starts at (6.3, 4.75,
        // 0), behind and above the ball.
        rig.Transform.Position = player.Transform.Position + settings.CameraOffset;
        var follower = rig.AddComponent<BallFollower>();
        follower.followTransform = player.Transform;
        follower.occluders = rivals;
        follower.lookAhead = new Vector3(-6f, 0f, 0f);
        var lens = new SceneObject("Camera");
        lens.SetParent(rig);
        lens.Transform.LocalPosition = Vector3.Zero;
        // Aimed only after parenting and zeroing the local position, since the direction depends
        // on where the lens stands. The target is 6 units down the road from the player, the same
        // look-ahead the follower uses.
        lens.Transform.LookAt(player.Transform.Position + follower.lookAhead);
        follower.lens = lens.Transform;
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = settings.FieldOfView;
        camera.FarClip = 600f;
        scene.Add(rig);
        return camera;
    }
}
