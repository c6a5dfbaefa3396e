/*
 * Checks the particle emitter from emission to removal, together with the gradient and curve it
 * uses for values over a particle's life. `MakeEmitter` adds an emitter to a live scene and
 * applies a test's settings before any frame runs; the test then advances the host and looks at
 * the emitter's particles and state. Long lifetimes keep particles from dying where emission is
 * being counted, and zero variation makes their end predictable where it matters.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Effects;

namespace Engine.Tests.Effects;

public sealed class ParticleEmitterTests
{
    private static ParticleEmitter MakeEmitter(TestHost test, Action<ParticleEmitter> setup)
    {
        var emitter = test.Scene.CreateObject("emitter").AddComponent<ParticleEmitter>();
        setup(emitter);
        return emitter;
    }

    [Fact]
    public void Burst_EmitsAtOnce_AndEveryParticleDiesAfterItsLifetime()
    {
        using var test = new TestHost();
        var emitter = MakeEmitter(test, e =>
        {
            e.Burst = 40;
            e.RateOverTime = 0f;
            e.Lifetime = 0.5f;
            e.LifetimeVariation = 0f;
            e.Looping = false;
            e.Duration = 0.1f;
        });

        // A single frame is enough for the whole burst, and well short of the 0.5 s lifetime. The
        // 30 frames that follow last 0.6 s, so all 40 particles have expired by then.
        test.Frames(1);
        Assert.Equal(40, emitter.ParticleCount);

        test.Frames(30);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(25f, 2f, 50)]
    public void Continuous_EmitsAtItsRate(float rate, float seconds, int expected)
    {
        using var test = new TestHost();
        var emitter = MakeEmitter(test, e =>
        {
            e.RateOverTime = rate;
            e.Lifetime = 100f;
        });

        test.Host.Run(seconds);

        // Allows one particle either way, since the last one may fall just before or after the end
        // of the run.
        Assert.InRange(emitter.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Emitter_RespectsMaxParticles_AndStopsWhenNotLooping()
    {
        using var test = new TestHost();
        var emitter = MakeEmitter(test, e =>
        {
            e.RateOverTime = 1000f;
            e.MaxParticles = 25;
            e.Lifetime = 100f;
            e.Looping = false;
            e.Duration = 0.5f;
        });

        test.Host.Run(1f);

        // Half a second at 1000 per second asks for 500 particles, so the limit of 25 is what
        // decides the count.
        Assert.Equal(25, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
        // Playing and being alive are separate: emission ended with `Duration`, but the particles
        // last 100 s and keep the emitter alive.
        Assert.True(emitter.IsAlive);
    }

    [Fact]
    public void Particles_FallUnderGravity_AndTakeColourAndSizeOverLife()
    {
        using var test = new TestHost();
        var emitter = MakeEmitter(test, e =>
        {
            e.Burst = 5;
            e.RateOverTime = 0f;
            // With no starting speed, gravity alone moves the particles, so the height can be
            // checked against free fall.
            e.StartSpeed = 0f;
            e.Gravity = 1f;
            e.Lifetime = 1f;
            e.LifetimeVariation = 0f;
            e.StartSize = 2f;
            e.SizeOverLife = FloatCurve.Linear(1f, 0f);
            e.ColorOverLife = ColorGradient.Fade(Color.White, Color.Black);
        });
        // Moved before the first frame, so the burst starts from a height of 10.
        emitter.Transform.Position = new Vector3(0f, 10f, 0f);

        test.Host.Run(0.5f);

        foreach (var p in emitter.Particles)
        {
            // Free fall: about g t^2 / 2 after half a second.
            Assert.InRange(p.Position.Y, 10f - 1.4f, 10f - 1.1f);
            // Halfway through life the curve gives 0.5, which turns the start size of 2 into 1;
            // the fade from white to black is likewise at 0.5.
            Assert.InRange(p.Size, 0.9f, 1.1f);
            Assert.InRange(p.Color.R, 0.45f, 0.55f);
        }
    }

    [Fact]
    public void SameSeed_GivesSameParticles()
    {
        Vector3[] Run()
        {
            using var test = new TestHost();
            var emitter = MakeEmitter(test, e =>
            {
                e.Seed = 42;
                e.Burst = 20;
                e.ConeAngle = 90f;
                e.ShapeRadius = 1f;
            });
            test.Frames(10);
            // The final `ToArray` reads the positions while the host still exists; a lazy query
            // would run after it had been disposed.
            return emitter.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void DestroyWhenDone_RemovesTheObjectAfterTheLastParticle()
    {
        using var test = new TestHost();
        var emitter = MakeEmitter(test, e =>
        {
            e.Burst = 3;
            e.RateOverTime = 0f;
            e.Looping = false;
            e.Duration = 0f;
            e.Lifetime = 0.2f;
            e.DestroyWhenDone = true;
        });

        // Twenty frames are 0.4 s, twice the particle lifetime, which leaves time for the emitter
        // to notice that it is done.
        test.Frames(20);

        Assert.True(emitter.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Gradient_AndCurve_InterpolateBetweenKeys()
    {
        // The keys are given out of order on purpose, so the checks below pass only if the
        // gradient sorts them by position.
        var gradient = new ColorGradient((1f, Color.Black), (0f, Color.White), (0.5f, Color.Red));
        var curve = new FloatCurve((0f, 0f), (0.5f, 10f), (1f, 0f));

        // Positions outside the keys take the nearest end's value: -1 gives the colour at 0, and 2
        // gives the colour at 1.
        Assert.Equal(Color.White, gradient.Evaluate(-1f));
        Assert.Equal(Color.Red, gradient.Evaluate(0.5f));
        // 0.75 lies midway between red at 0.5 and black at 1, so the red channel is half of its
        // full value.
        Assert.Equal(0.5f, gradient.Evaluate(0.75f).R, 3);
        Assert.Equal(Color.Black, gradient.Evaluate(2f));
        Assert.Equal(5f, curve.Evaluate(0.25f), 3);
        Assert.Equal(10f, curve.Evaluate(0.5f), 3);
        Assert.Throws<ArgumentException>(() => new FloatCurve());
    }
}
