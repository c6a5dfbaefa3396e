/*
 * Play takes an emitter from the pool, places and starts it, then schedules its return. The timer
 * module does the waiting when the application has one, otherwise a routine on this object does.
 * Both count real time and end in ReturnToPool.
 */
using System.Collections;
using System.Numerics;
using Engine.Effects;
using Engine.Objects;
using Engine.Routines;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Pooling;

namespace Keelson.Utils.UI;

/// <summary>Pooled particle bursts: each play takes a copy of <see cref="fx"/> and returns it when its main duration is over.</summary>
public class Effect : Behaviour
{
    public int capacity = 5;

    /// <summary>The particle-effect template.</summary>
    public ParticleEmitter? fx;

    [NotCloned]
    private BehaviourPool<ParticleEmitter>? pool;

    public BehaviourPool<ParticleEmitter>? Pool => pool;

    public void Play(Vector3 point)
    {
        if (fx is null)
        {
            Host?.Log.Error($"Effect <b>{Name}</b> has no particle effect to play.");
            return;
        }

        // Built on the first play from the fx and capacity of that moment; assigning another fx
        // later does not change what the pool copies.
        if (pool is null)
        {
            var template = fx;
            pool = new BehaviourPool<ParticleEmitter>(() => SceneObject.Instantiate(template.SceneObject, SceneObject).GetComponent<ParticleEmitter>()!);
            pool.WarmUp(Math.Max(0, capacity));
        }

        var instance = pool.Take();
        instance.Transform.Position = point;
        instance.Play();
        var seconds = instance.Duration;
        if (App.Core?.GetModule<ITimer>() is { } timer)
        {
            timer.WaitForUnscaled(seconds).Done(() => ReturnToPool(instance));
        }
        else if (Host is not null && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(ReturnLater(instance, seconds));
        }
    }

    private IEnumerator ReturnLater(ParticleEmitter instance, float seconds)
    {
        yield return new WaitForRealSeconds(seconds);
        ReturnToPool(instance);
    }

    private void ReturnToPool(ParticleEmitter instance)
    {
        // The copy is a child of this object and can be destroyed during the wait; returning it
        // then would let a later Play take a dead emitter.
        if (!instance.SceneObject.IsDestroyed)
        {
            pool?.Return(instance);
        }
    }
}
