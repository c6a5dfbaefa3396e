using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.SceneRendering;

namespace Engine.Effects;

/// <summary>
/// Sprays particles from its object's position along its up axis: a burst when it starts
/// playing and a continuous stream while it plays. Particles live in world space, age with game
/// time and are drawn by the window as camera-facing soft discs.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>Acceleration of gravity, m/s², scaled by <see cref="Gravity"/>.</summary>
    public const float STANDARD_GRAVITY = 9.81f;

    private Particle[] particles = new Particle[64];
    private Random random = new(1);
    private float emitDebt;
    private float playTime;
    private int seed = 1;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keep emitting after <see cref="Duration"/>; false stops the stream then.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of continuous emission per play when not looping.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Each particle's lifetime is scaled by a random factor in [1 - v, 1 + v].</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    public float StartSpeed { get; set; } = 3f;

    public float SpeedVariation { get; set; } = 0.3f;

    /// <summary>Share of <see cref="STANDARD_GRAVITY"/> pulling particles down; 0 floats.</summary>
    public float Gravity { get; set; }

    /// <summary>Half-angle in degrees of the cone around the object's up axis that particles leave in; 180 is every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.25f;

    /// <summary>Size over life as a multiple of <see cref="StartSize"/>.</summary>
    public FloatCurve SizeOverLife { get; set; } = FloatCurve.Constant(1f);

    public ColorGradient ColorOverLife { get; set; } = ColorGradient.Fade(Color.White, Color.White.WithAlpha(0f));

    /// <summary>Added to what lies behind (sparks, glow) instead of blended over it.</summary>
    public bool Additive { get; set; }

    /// <summary>Destroys the object once it has stopped playing and its last particle has died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Seed of the emitter's own random source, so a run repeats exactly.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            random = new Random(value);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    public int ParticleCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    /// <summary>Starts emitting: the burst now, then the stream.</summary>
    public void Play()
    {
        IsPlaying = true;
        playTime = 0f;
        emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (up to <see cref="MaxParticles"/> alive).</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && ParticleCount < MaxParticles; i++)
        {
            if (ParticleCount == particles.Length)
            {
                Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 1)));
            }

            var direction = Vector3.Transform(RandomInCone(), rotation);
            var speed = StartSpeed * Vary(SpeedVariation);
            var offset = ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero;
            var lifetime = MathF.Max(0.01f, Lifetime * Vary(LifetimeVariation));
            particles[ParticleCount++] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * speed,
                Lifetime = lifetime,
                Color = ColorOverLife.Evaluate(0f),
                Size = StartSize * SizeOverLife.Evaluate(0f),
            };
        }
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds, emitting and retiring as it goes.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (IsPlaying)
        {
            playTime += dt;
            var emitting = Looping || playTime <= Duration;
            if (emitting && RateOverTime > 0f)
            {
                emitDebt += RateOverTime * dt;
                var whole = (int)emitDebt;
                emitDebt -= whole;
                Emit(whole);
            }

            if (!Looping && playTime > Duration)
            {
                IsPlaying = false;
            }
        }

        var gravity = new Vector3(0f, -STANDARD_GRAVITY * Gravity * dt, 0f);
        var keep = MathF.Max(0f, 1f - (Drag * dt));
        var i = 0;
        while (i < ParticleCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in; order carries no meaning.
                particles[i] = particles[--ParticleCount];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            var t = p.NormalizedAge;
            p.Color = ColorOverLife.Evaluate(t);
            p.Size = StartSize * SizeOverLife.Evaluate(t);
            i++;
        }

        if (DestroyWhenDone && !IsAlive)
        {
            SceneObject.Destroy();
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Host)?.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host)?.Remove(this);

    protected internal override void OnStart()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnUpdate() => Simulate(Host?.Time.DeltaTime ?? 0f);

    protected internal override void OnCloned(Component source)
    {
        particles = new Particle[64];
        ParticleCount = 0;
        IsPlaying = false;
        random = new Random(seed);
    }

    private float Vary(float variation) => 1f + ((random.NextSingle() * 2f) - 1f) * variation;

    private Vector3 RandomInCone()
    {
        // Uniform over the spherical cap around +y.
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        var cos = 1f - (random.NextSingle() * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = random.NextSingle() * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
