using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Scenes;
using Game.Randomness;
using Game.Save;
using Game.SkinBehaviours;

namespace Game.Racers;

/// <summary>
/// A rival ball's "finger". Every physics step it wants to press when it is inside a
/// "BotForce" zone of the road or slower than <see cref="minSpeedToMove"/>; it then presses
/// unless a uniform draw falls at or below its difficulty value, so a higher value means
/// fewer presses (at 1 or more, none). A press only pushes while the bot is not too far ahead
/// of the player.
/// </summary>
[RequireComponent(typeof(BallMovement))]
public sealed class BotController : Behaviour
{
    /// <summary>Largest lead over the player at which the bot still pushes (scaled per bot).</summary>
    public float maxLeadDistance = 1f;

    /// <summary>Below this speed the bot wants to press.</summary>
    public float minSpeedToMove = 1f;

    /// <summary>Spread of the bot's own difficulty around the saved value.</summary>
    public float difficultRandomCoefficient = 0.2f;

    public float minSpeedAnimation = 1f;

    private const float MIN_LEAD_SCALE = 0.8f;
    private const float MAX_LEAD_SCALE = 1f;

    private readonly List<Collider> currentColliders = [];
    private PlayerController? player;
    private BallMovement movement = null!;
    private IRaceLevel? levelController;
    private BotSkinController? skinController;
    private float coefficientMaxDistance = 1f;
    private float currentDifficult;
    private Animator? animator;
    private bool isSkinSetted;

    public BallMovement Movement => movement;

    /// <summary>This bot's difficulty value: the saved one plus its own spread.</summary>
    public float CurrentDifficult
    {
        get => currentDifficult;
        set => currentDifficult = value;
    }

    public float CoefficientMaxDistance => coefficientMaxDistance;

    public bool IsSkinSetted => isSkinSetted;

    /// <summary>The "BotForce" zones the bot is inside.</summary>
    public IReadOnlyList<Collider> CurrentColliders => currentColliders;

    /// <summary>Not so far ahead of the player that pushing would leave it behind.</summary>
    public bool IsNeedByLead => player is null
        || (player.BallXPosition - movement.CurrentX) < maxLeadDistance * coefficientMaxDistance;

    public bool IsNeedBySpeed => movement.CurrentSpeed < minSpeedToMove;

    /// <summary>A press: pushes the ball only while <see cref="IsNeedByLead"/>.</summary>
    public void Move()
    {
        if (IsNeedByLead)
        {
            movement.Move();
        }
    }

    protected override void OnCreate()
    {
        movement = GetComponent<BallMovement>()!;
        skinController = GetComponent<BotSkinController>();
        levelController = SceneLookup.Find<IRaceLevel>(this);
        player = SceneLookup.Find<PlayerController>(this);
        currentDifficult = SaveController.GetDifficultLevel()
            + GameRandom.Range(-difficultRandomCoefficient, difficultRandomCoefficient);
    }

    protected override void OnStart()
    {
        if (skinController is not null)
        {
            skinController.SkinChanged += OnSkinChanged;
        }

        OnSkinChanged();
        coefficientMaxDistance = GameRandom.Range(MIN_LEAD_SCALE, MAX_LEAD_SCALE);
    }

    protected override void OnDestroy()
    {
        if (skinController is not null)
        {
            skinController.SkinChanged -= OnSkinChanged;
        }
    }

    protected override void OnFixedStep()
    {
        // A zone switched off or destroyed while the bot was inside sends no exit.
        currentColliders.RemoveAll(static zone => !zone.IsActiveAndEnabled);

        if ((currentColliders.Count > 0 || IsNeedBySpeed) && GameRandom.Value() > currentDifficult)
        {
            Move();
            if (animator is not null)
            {
                animator.SetBool(SkinAnimatorParameters.RUN_FORWARD, false);
                animator.SetBool(SkinAnimatorParameters.DASH_FORWARD, true);
            }

            return;
        }

        movement.MoveEnd();
        if (animator is not null)
        {
            animator.SetBool(SkinAnimatorParameters.DASH_FORWARD, false);
            animator.SetBool(SkinAnimatorParameters.RUN_FORWARD, movement.CurrentSpeed > minSpeedAnimation);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(RacerTags.BOT_FORCE))
        {
            if (!currentColliders.Contains(other))
            {
                currentColliders.Add(other);
            }
        }
        else if (other.SceneObject.CompareTag(RacerTags.FINISH) && levelController is { } level)
        {
            level.IsBotFinish = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(RacerTags.BOT_FORCE))
        {
            currentColliders.Remove(other);
        }
    }

    private void OnSkinChanged()
    {
        if (SceneObject.GetComponentInChildren<Animator>() is { } found)
        {
            animator = found;
            isSkinSetted = true;
        }
    }
}
