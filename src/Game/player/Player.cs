using System.Globalization;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The character the user drives. Each frame it reads the keyboard (the on-screen buttons call the same
/// operations), sets its animation parameters and works out its velocity; after the frame's updates it moves
/// by velocity x frame time through its <see cref="Controller2D"/>. Jumps are shaped by a jump height and a
/// time to apex; wall sliding sticks briefly to the wall before letting go. Other parts push the player only
/// through <see cref="SetForce"/> and <see cref="AddForce"/>.
/// </summary>
public class Player : Behaviour, ICanTakeDamage
{
    // The smoothing time is floored so that a zero authored time cannot divide by zero.
    const float MinSmoothTime = 0.0001f;
    static readonly Vector2 DeathPop = new(0, 7);
    const float KnockBackMinX = 10, KnockBackMaxX = 15, KnockBackMinY = 5, KnockBackMaxY = 15;

    public bool GodMode;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float moveSpeed = 3;
    float accelerationTimeAirborne = 0.2f;
    float accelerationTimeGrounded = 0.1f;
    [Range(-AuthoredLimits.Force, AuthoredLimits.Force)]
    public float maxJumpHeight = 3;
    [Range(-AuthoredLimits.Force, AuthoredLimits.Force)]
    public float minJumpHeight = 1;
    [Range(0.001, 100)]
    public float timeToJumpApex = 0.4f;
    /// <summary>Jump budget restored by a ground jump; air jumps allowed = this - 1.</summary>
    [Range(int.MinValue, AuthoredLimits.Count)]
    public int numberOfJumpMax = 1;
    int numberOfJumpLeft;
    public Template JumpEffect;
    public Vector2 wallJumpClimb;
    public Vector2 wallJumpOff;
    public Vector2 wallLeap;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float wallSlideSpeedMax = 3;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float wallStickTime = 0.25f;
    float timeToWallUnstick;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public int maxHealth;
    public int Health { get; private set; }
    public Template HurtEffect;
    public AudioClip jumpSound;
    public float jumpSoundVolume = 0.5f;
    public AudioClip landSound;
    public float landSoundVolume = 0.5f;
    public AudioClip wallSlideSound;
    public float wallSlideSoundVolume = 0.5f;
    public AudioClip hurtSound;
    public float hurtSoundVolume = 0.5f;
    public AudioClip deadSound;
    public float deadSoundVolume = 0.5f;
    public AudioClip rangeAttackSound;
    public float rangeAttackSoundVolume = 0.5f;
    public AudioClip meleeAttackSound;
    public float meleeAttackSoundVolume = 0.5f;
    bool isPlayedLandSound;
    public bool allowMeleeAttack;
    public bool allowRangeAttack;
    public bool allowSlideWall;
    public RangeAttack rangeAttack;
    public MeleeAttack meleeAttack;
    AudioSource soundFx;
    float gravity;
    float maxJumpVelocity;
    float minJumpVelocity;
    /// <summary>Units per second; z is always 0.</summary>
    public Vector3 velocity;
    float velocityXSmoothing;
    bool isFacingRight;
    bool wallSliding;
    int wallDirX = 1;
    /// <summary>x in {-1, 0, 1}; y is -1 while down is held.</summary>
    public Vector2 input;
    public Controller2D controller;
    Animator anim;
    /// <summary>False while dead or finished: movement input, jumps, attacks and damage are ignored.</summary>
    public bool isPlaying { get; private set; }

    readonly List<Collider> colliderBuffer = new(4);

    internal float Gravity => gravity;
    internal float MaxJumpVelocity => maxJumpVelocity;
    internal float MinJumpVelocity => minJumpVelocity;

    protected override void OnCreate()
    {
        controller = GetComponent<Controller2D>();
        anim = GetComponent<Animator>();
    }

    protected override void OnPlayStart()
    {
        gravity = -(2 * maxJumpHeight) / (timeToJumpApex * timeToJumpApex);
        maxJumpVelocity = MathF.Abs(gravity) * timeToJumpApex;
        minJumpVelocity = MathF.Sqrt(2 * MathF.Abs(gravity) * minJumpHeight);
        isFacingRight = SceneObject.localScale.X > 0;
        Health = maxHealth;
        numberOfJumpLeft = numberOfJumpMax;
        rangeAttack = GetComponent<RangeAttack>();
        meleeAttack = GetComponent<MeleeAttack>();
        soundFx = SceneObject.AddComponent(new AudioSource
        {
            loop = true,
            playOnCreate = false,
            clip = wallSlideSound,
            volume = wallSlideSoundVolume,
        });
        isPlaying = true;
    }

    protected override void FrameStep()
    {
        float dt = Time.deltaTime;
        HandleInput();

        var collisions = controller.collisions;
        if (anim != null)
        {
            anim.SetFloat("speed", MathF.Abs(input.X));
            anim.SetFloat("height_speed", velocity.Y);
            anim.SetBool("isGrounded", collisions.below);
            anim.SetBool("isWall", wallSliding);
        }

        wallDirX = collisions.left ? -1 : 1;

        float targetVelocityX = input.X * moveSpeed;
        velocity.X = SmoothDamp(velocity.X, targetVelocityX, ref velocityXSmoothing,
            collisions.below ? accelerationTimeGrounded : accelerationTimeAirborne, dt);

        wallSliding = false;
        if (allowSlideWall && (collisions.left || collisions.right) && !collisions.below && velocity.Y < 0)
        {
            wallSliding = true;
            if (!soundFx.isPlaying) soundFx.Play();

            if (velocity.Y < -wallSlideSpeedMax) velocity.Y = -wallSlideSpeedMax;

            if (timeToWallUnstick > 0)
            {
                velocityXSmoothing = 0;
                velocity.X = 0;
                if (input.X != 0 && input.X != wallDirX)
                {
                    timeToWallUnstick -= dt;
                    // Taking 1/60 off in float leaves a crumb that would hold one step more than asked:
                    // less than half a step left counts as spent, so n/60 s holds exactly n steps.
                    if (timeToWallUnstick < dt * 0.5f) timeToWallUnstick = 0;
                }
                else timeToWallUnstick = wallStickTime;
            }
            else
            {
                // The stick has run out: this frame's velocity stands and the player leaves the wall.
                timeToWallUnstick = wallStickTime;
            }
        }
        else if (soundFx.isPlaying)
        {
            soundFx.Stop();
        }

        velocity.Y += gravity * dt;

        if (collisions.below && !isPlayedLandSound)
        {
            isPlayedLandSound = true;
            SoundManager.PlaySfx(landSound, landSoundVolume);
        }
        else if (!collisions.below)
        {
            isPlayedLandSound = false;
        }
    }

    protected override void AfterUpdates()
    {
        controller.Move(velocity * Time.deltaTime, input, false);
        if (controller.collisions.above || controller.collisions.below) velocity.Y = 0;
    }

    /// <summary>The keyboard and the gamepad, on every platform, alongside the on-screen buttons, read as
    /// actions (the player's layout is applied where the input arrives). Not gated by the game state: the
    /// operations apply their own checks.</summary>
    void HandleInput()
    {
        var keys = Input;
        if (keys.GetAction(InputAction.Left))
            MoveLeft();
        else if (keys.GetAction(InputAction.Right))
            MoveRight();
        else if (keys.GetActionUp(InputAction.Left) || keys.GetActionUp(InputAction.Right))
            StopMove();

        if (keys.GetActionDown(InputAction.DropThrough))
            input = new Vector2(0, -1);
        else if (keys.GetActionUp(InputAction.DropThrough))
            StopMove();

        if (keys.GetActionDown(InputAction.Jump))
            Jump();
        if (keys.GetActionUp(InputAction.Jump))
            JumpOff();

        if (keys.GetActionDown(InputAction.Ranged))
            RangeAttack();
        if (keys.GetActionDown(InputAction.Melee))
            MeleeAttack();
    }

    /// <summary>
    /// Critically damped spring towards <paramref name="target"/>; <paramref name="currentVelocity"/> is the
    /// spring's state. An overshooting step lands exactly on the target.
    /// </summary>
    internal static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * k;
        float result = target + (change + temp) * k;
        if (target - current > 0f == result > target)
        {
            result = target;
            currentVelocity = 0f;
        }
        return result;
    }

    // ---------- input operations ----------

    public void MoveLeft()
    {
        if (!isPlaying) return;
        input = new Vector2(-1, 0);
        if (isFacingRight) Flip();
    }

    public void MoveRight()
    {
        if (!isPlaying) return;
        input = new Vector2(1, 0);
        if (!isFacingRight) Flip();
    }

    public void StopMove() => input = Vector2.Zero;

    /// <summary>Down held: the controller drops through one-way platforms while input y is -1.</summary>
    public void FallDown() => input = new Vector2(0, -1);

    public void Jump()
    {
        if (!isPlaying) return;

        if (wallSliding)
        {
            // A wall jump leaves the jump budget alone.
            if (input.X == wallDirX)
            {
                velocity.X = -wallDirX * wallJumpClimb.X;
                velocity.Y = wallJumpClimb.Y;
            }
            else if (input.X == 0)
            {
                velocity.X = -wallDirX * wallJumpOff.X;
                velocity.Y = wallJumpOff.Y;
                Flip();
            }
            else
            {
                velocity.X = -wallDirX * wallLeap.X;
                velocity.Y = wallLeap.Y;
                Flip();
            }
            SoundManager.PlaySfx(jumpSound, jumpSoundVolume);
        }
        else if (controller.collisions.below)
        {
            velocity.Y = maxJumpVelocity;
            if (JumpEffect != null) Instantiate(JumpEffect, SceneObject.position, SceneObject.rotation);
            SoundManager.PlaySfx(jumpSound, jumpSoundVolume);
            numberOfJumpLeft = numberOfJumpMax;
        }
        else
        {
            // Landing does not restore the budget; only the next ground jump does.
            numberOfJumpLeft--;
            if (numberOfJumpLeft < 1) return;
            velocity.Y = minJumpVelocity;
            if (JumpEffect != null) Instantiate(JumpEffect, SceneObject.position, SceneObject.rotation);
            SoundManager.PlaySfx(jumpSound, jumpSoundVolume);
        }
    }

    /// <summary>Releasing the jump cuts a rising jump short.</summary>
    public void JumpOff()
    {
        if (velocity.Y > minJumpVelocity) velocity.Y = minJumpVelocity;
    }

    void Flip()
    {
        var scale = SceneObject.localScale;
        scale.X = -scale.X;
        SceneObject.localScale = scale;
        isFacingRight = scale.X > 0;
    }

    public void RangeAttack()
    {
        if (!isPlaying || !allowRangeAttack || rangeAttack == null) return;
        if (!rangeAttack.Fire()) return;
        anim?.SetTrigger("range_attack");
        SoundManager.PlaySfx(rangeAttackSound, rangeAttackSoundVolume);
    }

    public void MeleeAttack()
    {
        if (!isPlaying || !allowMeleeAttack || meleeAttack == null) return;
        if (!meleeAttack.Attack()) return;
        anim?.SetTrigger("melee_attack");
        SoundManager.PlaySfx(meleeAttackSound, meleeAttackSoundVolume);
    }

    // ---------- operations for the rest of the game ----------

    public void TakeDamage(float damage, Vector2 force, SceneObject instigator)
    {
        if (!isPlaying) return;

        SoundManager.PlaySfx(hurtSound, hurtSoundVolume);
        if (HurtEffect != null) Instantiate(HurtEffect, instigator.position);
        if (GodMode) return;

        Health -= (int)damage;
        if (Health <= 0)
        {
            var levelManager = LevelManager.Instance;
            if (levelManager != null) levelManager.KillPlayer();
            else Kill();
        }

        if (force != Vector2.Zero)
        {
            // Only whether there is a force matters: the push always sends the player away from the
            // instigator and, unless falling, down.
            var here = SceneObject.position;
            var there = instigator.position;
            SetForce(new Vector2(
                SignOrPlus(here.X - there.X) * Math.Clamp(MathF.Abs(velocity.X), KnockBackMinX, KnockBackMaxX),
                -SignOrPlus(velocity.Y) * Math.Clamp(MathF.Abs(velocity.Y), KnockBackMinY, KnockBackMaxY)));
        }
    }

    static float SignOrPlus(float value) => value < 0 ? -1f : 1f;

    public void GiveHealth(int hearthToGive, SceneObject instigator)
    {
        Health = Math.Min(Health + hearthToGive, maxHealth);
        GameManager.Instance?.ShowFloatingText("+" + hearthToGive.ToString(CultureInfo.InvariantCulture), SceneObject.position2D, Color.Red);
    }

    public void Kill()
    {
        if (!isPlaying) return;
        isPlaying = false;
        StopMove();
        SoundManager.PlaySfx(deadSound, deadSoundVolume);
        soundFx?.Stop();
        anim?.SetTrigger("dead");
        SetForce(DeathPop);
        Health = 0;
        // The body falls through floors and walls out of the level.
        controller.HandlePhysic = false;
    }

    public void RespawnAt(Vector2 pos)
    {
        SceneObject.position = new Vector3(pos, 0);
        isPlaying = true;
        Health = maxHealth;
        if (anim != null)
        {
            anim.SetFloat("speed", 0);
            anim.SetFloat("height_speed", 0);
            anim.SetBool("isGrounded", true);
            anim.SetBool("isWall", false);
            anim.SetTrigger("reset");
        }
        colliderBuffer.Clear();
        SceneObject.GetComponents(colliderBuffer);
        foreach (var c in colliderBuffer)
            if (c is BoxCollider or CircleCollider) c.enabled = true;
        colliderBuffer.Clear();
        controller.HandlePhysic = true;
    }

    public void GameFinish()
    {
        StopMove();
        isPlaying = false;
        anim?.SetTrigger("finish");
    }

    public void SetForce(Vector2 force) => velocity = new Vector3(force, 0);

    public void AddForce(Vector2 force) => velocity += new Vector3(force, 0);
}
