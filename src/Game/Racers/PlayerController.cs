using System.Collections;
using Engine.Animation;
using Engine.Effects;
using Engine.Objects;
using Engine.Physics;
using Engine.Routines;
using Engine.SceneRendering;
using Engine.Scenes;
using Engine.UI.Graphics;
using Game.RoadBehaviours.Boosters;
using Game.RoadBehaviours.Finish;
using Game.Save;
using Game.SkinBehaviours;

namespace Game.Racers;

/// <summary>
/// The player's ball: the held pointer button dashes, releasing rolls. A long fast run forward
/// charges a turbo that pushes the ball on its own for a while; the follow camera widens with
/// speed. The ball stops for good when it comes to rest in a reward zone.
/// </summary>
[RequireComponent(typeof(BallMovement), typeof(PlayerSkinController))]
public sealed class PlayerController : Behaviour, IFinishingPlayer
{
    public ParticleEmitter? finishParticle;

    public ParticleEmitter? turboParticle;

    /// <summary>Speed above which the released ball shows its run animation.</summary>
    public float minSpeedAnimation = 1f;

    /// <summary>Seconds of uninterrupted fast forward movement that charge a turbo.</summary>
    public float requireTimeToTurbo = 1f;

    public float requireSpeedToTurbo = 1f;

    public float turboTime = 1f;

    /// <summary>Seconds after a turbo starts during which no new charge accumulates.</summary>
    public float cooldownTurbo = 1f;

    /// <summary>Charge time below which the turbo bar shows, and the bar's full scale.</summary>
    public float turboBarStart = 2f;

    /// <summary>The follow-camera rig's lens; its field of view follows the speed.</summary>
    public Camera? camera;

    /// <summary>Field-of-view degrees added per unit of speed (0 to 5).</summary>
    public float speedCameraEffected;

    public SceneObject? turboBar;

    /// <summary>A plain sphere that takes the skin's material; hidden until a skin is attached.</summary>
    public SceneObject? sphereObject;

    private BallMovement ballMovement = null!;
    private SceneObject? skinObject;
    private IRaceLevel? levelController;
    private Animator? animator;
    private PlayerSkinController skinController = null!;
    private Image? turboBarImage;
    private bool isSkinSetted;
    private float remainedTimeToTurbo;
    private float remainedTimeTurbo;
    private float startFieldOfView;
    private float currentFieldOfView;
    private bool isCooldownTurbo;
    private Routine? cooldown;

    public float BallXPosition => ballMovement.CurrentX;

    public BallMovement Ball => ballMovement;

    public bool IsSkinSetted => isSkinSetted;

    public SceneObject? SkinObject => skinObject;

    public float RemainedTimeToTurbo => remainedTimeToTurbo;

    public float RemainedTimeTurbo => remainedTimeTurbo;

    public bool IsCooldownTurbo => isCooldownTurbo;

    public float CurrentFieldOfView => currentFieldOfView;

    /// <summary>Stops the ball where it is (it came to rest in a reward zone) and celebrates.</summary>
    public void Finish()
    {
        ballMovement.FreezeMovement();
        finishParticle?.Play();
    }

    protected override void OnCreate()
    {
        ballMovement = GetComponent<BallMovement>()!;
        skinController = GetComponent<PlayerSkinController>()!;
        levelController = SceneLookup.Find<IRaceLevel>(this);
        turboBarImage = turboBar?.GetComponentInChildren<Image>(includeInactive: true);
        skinController.SkinChanged += OnSkinChanged;
    }

    protected override void OnStart()
    {
        remainedTimeToTurbo = requireTimeToTurbo;
        startFieldOfView = camera?.FieldOfView ?? 60f;
        currentFieldOfView = startFieldOfView;
        sphereObject?.SetActive(false);
        OnSkinChanged();
    }

    protected override void OnDestroy()
    {
        skinController.SkinChanged -= OnSkinChanged;
    }

    protected override void OnFixedStep()
    {
        var step = Host!.Time.DeltaTime;
        var speed = ballMovement.CurrentSpeed;
        var finishCrossed = levelController?.IsFinishAcross ?? false;

        currentFieldOfView += ((startFieldOfView + (speed * speedCameraEffected)) - currentFieldOfView) * step;
        if (camera is not null)
        {
            camera.FieldOfView = currentFieldOfView;
        }

        StepTurbo(step, speed, finishCrossed);

        if (Host.Input.PointerHeld)
        {
            ballMovement.Move();
            if (animator is not null)
            {
                animator.SetBool(SkinAnimatorParameters.RUN_FORWARD, false);
                animator.SetBool(SkinAnimatorParameters.DASH_FORWARD, true);
            }
        }
        else
        {
            ballMovement.MoveEnd();
            if (animator is not null)
            {
                animator.SetBool(SkinAnimatorParameters.DASH_FORWARD, false);
                animator.SetBool(SkinAnimatorParameters.RUN_FORWARD, speed > minSpeedAnimation);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Booster>() is not null || other.SceneObject.CompareTag(RacerTags.UN_FORCE))
        {
            remainedTimeToTurbo = requireTimeToTurbo;
        }
    }

    private void StepTurbo(float step, float speed, bool finishCrossed)
    {
        if (turboBar is not null)
        {
            var show = remainedTimeToTurbo < turboBarStart && !finishCrossed;
            if (turboBar.ActiveSelf != show)
            {
                turboBar.SetActive(show);
            }

            if (show && turboBarImage is not null)
            {
                turboBarImage.FillAmount = 1f - (remainedTimeToTurbo / turboBarStart);
            }
        }

        if (remainedTimeTurbo > 0f && !finishCrossed)
        {
            ballMovement.Turbo();
            if (turboParticle is { IsPlaying: false })
            {
                turboParticle.Play();
            }

            remainedTimeTurbo -= step;
        }
        else if (turboParticle is { IsPlaying: true })
        {
            turboParticle.Stop();
        }

        if (isCooldownTurbo)
        {
            return;
        }

        if (remainedTimeTurbo <= 0f)
        {
            if (speed > requireSpeedToTurbo && ballMovement.CurrentVelocity.X < 0f)
            {
                remainedTimeToTurbo -= step;
            }
            else
            {
                remainedTimeToTurbo = requireTimeToTurbo;
            }
        }

        if (remainedTimeToTurbo <= 0f)
        {
            remainedTimeTurbo = turboTime;
            isCooldownTurbo = true;
            StopRoutine(cooldown);
            cooldown = StartRoutine(CoolDown());
            if (SaveController.GetVibrationState())
            {
                Host!.Application.HapticPulse();
            }

            remainedTimeToTurbo = requireTimeToTurbo;
        }
    }

    private IEnumerator CoolDown()
    {
        yield return new WaitForSeconds(cooldownTurbo);
        isCooldownTurbo = false;
    }

    private void OnSkinChanged()
    {
        var found = SceneObject.GetComponentInChildren<Animator>();
        if (found is null)
        {
            return;
        }

        animator = found;
        skinObject = found.SceneObject;
        if (sphereObject?.GetComponent<MeshRenderer>() is { } sphere
            && skinObject.GetComponentInChildren<MeshRenderer>() is { } skinRenderer)
        {
            sphere.Material = skinRenderer.Material;
            sphereObject.SetActive(true);
        }

        isSkinSetted = true;
    }
}
