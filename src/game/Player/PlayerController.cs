using System.Collections;
using System.Globalization;
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Cameras;
using Braxt.Game.Enemies;
using Braxt.Game.Level;
using Braxt.Game.Projectiles;
using Braxt.Game.Sound;
using Braxt.Game.State;

namespace Braxt.Game.Player;

/// <summary>
/// The hero: walks by the touch joystick or a gamepad each physics step, faces where he goes, and is the one place
/// where he loses health. Enemy shots reaching his trigger area are sorted by kind into damage, slow-down and push.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const float SlowedSpeed = 1.5f;
    public const float SlowDownSeconds = 1f;
    public const float GamepadCheckSeconds = 2f;
    public const float PushScale = 10f;

    public float moveSpeed;
    public RigidBody? myRigidBody;
    public SceneObject? dustHolder;
    public Template? dustVFX;
    public SceneObject? playerText;
    public SceneObject? playerBody;
    public AnimationController? myAnim;
    public bool isDead;
    public Template? hitPoint;
    public Template? PlayerDeathVFX;
    public bool createdInstance = true;
    public bool canShoot = true;
    public LevelManager? levelManager;
    public IScreenShake? cameraControl;
    public float shakeAmount = 0.4f;
    public Template? firstAidPoint;
    public Template? gunFixedVFX;
    public Template? gunBrokeText;
    public int createOnce;
    public SceneObject? shield;
    public AudioClip? pickUpSound;
    public AudioClip? healSound;
    public AudioClip? companionCall;
    public bool finalMonolog;
    public AudioClip? speechSound;
    public AudioClip? playerHitSound;
    public Vector3 leftJoystickInput;
    public LeftJoystick? leftJoystick;
    public Template? bloodVFX;
    public float tempTime;
    public bool gamePadConnected;

    /// <summary>Extra death effects, one picked at random; may be unset.</summary>
    public Template?[]? deathVFXs;

    private InputState? _input;
    private readonly List<Collider> _ownColliders = new(4);

    // Shots inside the hero now, with how many of his circles each is in: a shot that crosses both
    // circles, in one step or in two, is handled once, when it first reaches him.
    private readonly List<(SceneObject Shot, int Circles)> _shotsInside = new(8);

    protected override void Start()
    {
        finalMonolog = false;
        leftJoystick = Find<LeftJoystick>();
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is not null)
            moveSpeed = control.moveSpeed;
        levelManager = Find<LevelManager>();
        myRigidBody = GetComponent<RigidBody>();
        myAnim = GetComponent<AnimationController>();
        canShoot = true;
        cameraControl = Find<IScreenShake>();
        _input = InputSystem.Of(World).State;
    }

    protected override void FixedUpdate()
    {
        // Pads come and go; look every two seconds.
        tempTime += Time.deltaTime;
        if (tempTime > GamepadCheckSeconds)
        {
            tempTime = 0f;
            IReadOnlyList<string>? pads = _input?.GetJoystickNames();
            if (pads is { Count: > 0 })
                gamePadConnected = !string.IsNullOrEmpty(pads[^1]);
        }

        // The shield goes up here; it comes down by itself.
        if (GlobalControl.control.OrNull() is { playerInvincibleOn: true } && shield is not null)
            shield.SetActive(true);

        // The stick under the thumb wins; an untouched one lets the pad drive.
        Vector3 direction = leftJoystick.OrNull()?.GetInputDirection() ?? Vector3.Zero;
        leftJoystickInput = direction;
        bool stickTouched = leftJoystick.OrNull()?.touched ?? false;
        if (!stickTouched && _input is not null)
        {
            if (gamePadConnected)
                direction = new Vector3(_input.GetAxisRaw("Horizontal"), _input.GetAxisRaw("Vertical"), 0f);
            else
            {
                // The keyboard is not a pad that has to be found: its keys drive from the first step.
                float x = _input.GetKeyAxisRaw("Horizontal"), y = _input.GetKeyAxisRaw("Vertical");
                if (x != 0f || y != 0f)
                    direction = new Vector3(x, y, 0f);
            }
        }

        // Standing still keeps the last facing.
        if (playerBody is not null)
        {
            if (direction.X > 0f)
                playerBody.Transform.localScale = new Vector3(1f, 1f, 1f);
            else if (direction.X < 0f)
                playerBody.Transform.localScale = new Vector3(-1f, 1f, 1f);
        }

        // walk at the hero's speed; the run animation follows the speed
        if (myRigidBody is not null)
        {
            myRigidBody.velocity = new Vector2(direction.X * moveSpeed, direction.Y * moveSpeed);
            myAnim?.SetFloat("Speed", myRigidBody.velocity.Length());
        }
    }

    /// <summary>The one way the hero loses health. The shield is not looked at here.</summary>
    public void hitPlayer(int hitPoints)
    {
        if (cameraControl is not null && ((cameraControl as Component)?.IsAlive ?? true))
            cameraControl.ScreenShakeAmount = shakeAmount;
        HealthBarAnim()?.Play("HealthBarHitAnim");

        SoundManager? sound = SoundManager.instance.OrNull();
        if (sound is not null && !(sound.playerEfxSource2.OrNull()?.isPlaying ?? false))
            sound.PlayPlayerSfx(playerHitSound);

        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null)
            return;
        control.healthPoints -= hitPoints;
        UIReadout(control);
        if (control.healthPoints <= 0)
            Die();
    }

    private void UIReadout(GlobalControl control)
    {
        var text = levelManager.OrNull()?.healthText.OrNull();
        if (text is not null)
            text.text = LevelManager.HealthReadout(control.healthPoints, control.maxHealthPoints);
    }

    /// <summary>Kills the hero: the effects once, then his object goes inactive (the game-over screen watches for that).</summary>
    public void Die()
    {
        HealthBarAnim()?.Play("PlayerDead");
        isDead = true;

        SceneObject.GetComponents(_ownColliders);
        foreach (Collider c in _ownColliders)
            c.enabled = false;
        _ownColliders.Clear();

        if (createdInstance)
        {
            Vector3 position = Transform.position;
            float rotation = Transform.rotation;
            SceneObject? effect = PlayerDeathVFX is null ? null : Spawn(PlayerDeathVFX, position, rotation);
            if (deathVFXs is { Length: > 0 })
            {
                Template? extra = deathVFXs[Rng.Range(0, deathVFXs.Length)];
                if (extra is not null)
                    Spawn(extra, position, rotation);
            }
            if (effect is not null && playerBody is not null)
            {
                Vector3 facing = playerBody.Transform.localScale;
                if (facing == new Vector3(-1f, 1f, 1f) || facing == new Vector3(1f, 1f, 1f))
                    effect.Transform.localScale = facing;
            }
            createdInstance = false;
        }

        SceneObject.SetActive(false);
    }

    /// <summary>Walk-animation event: a dust puff at the feet.</summary>
    public void Dust()
    {
        if (dustVFX is null || dustHolder is null)
            return;
        Spawn(dustVFX, dustHolder.Transform.position, dustHolder.Transform.rotation);
    }

    /// <summary>After a slowing hit: one second of game time, then the global speed again.</summary>
    public IEnumerator SlowingDownPlayer()
    {
        yield return Wait.Seconds(SlowDownSeconds);
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is not null)
            moveSpeed = control.moveSpeed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject shot = other.SceneObject;
        if (shot.Tag == "GateMarker")
        {
            shot.GetComponent<AnimationController>()?.SetBool("isEnd", true);
            return;
        }
        if (shot.Tag != "EnemyBullet")
            return;
        IEnemyProjectile? bullet = shot.GetComponent<IEnemyProjectile>();
        if (bullet is null)
            return;
        if (Reached(shot))
            TakeShot(bullet, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        SceneObject shot = other.SceneObject;
        for (int i = 0; i < _shotsInside.Count; i++)
        {
            if (!ReferenceEquals(_shotsInside[i].Shot, shot))
                continue;
            int circles = _shotsInside[i].Circles - 1;
            if (circles <= 0)
                _shotsInside.RemoveAt(i);
            else
                _shotsInside[i] = (shot, circles);
            return;
        }
    }

    // True when the shot was in none of the hero's circles before this one.
    private bool Reached(SceneObject shot)
    {
        for (int i = _shotsInside.Count - 1; i >= 0; i--)
        {
            if (!_shotsInside[i].Shot.IsAlive)
                _shotsInside.RemoveAt(i);
            else if (ReferenceEquals(_shotsInside[i].Shot, shot))
            {
                _shotsInside[i] = (shot, _shotsInside[i].Circles + 1);
                return false;
            }
        }
        _shotsInside.Add((shot, 1));
        return true;
    }

    /// <summary>What an enemy shot does to the hero, by its kind. Every enemy shot pushes, shield or not.</summary>
    public void TakeShot(IEnemyProjectile bullet, Collider bulletCollider)
    {
        SceneObject shot = bulletCollider.SceneObject;
        bool shielded = GlobalControl.control.OrNull()?.playerInvincibleOn ?? false;
        switch (bullet.Kind)
        {
            case BulletType.bullet:
            case BulletType.shotgunBullet:
            case BulletType.enemyGuidedRocket:
                if (!shielded)
                    Hurt(bullet.HitPoints);
                Destroy(shot);
                break;

            // one such shot in three does damage
            case BulletType.railgunBullet:
            case BulletType.flameBullet:
                createOnce = Rng.Range(1, 4);
                if (createOnce == 2 && !shielded)
                    Hurt(bullet.HitPoints);
                Destroy(shot);
                break;

            // a beam hurts once and flies on
            case BulletType.enemyBeamBullet:
                if (!shielded)
                {
                    Hurt(bullet.HitPoints);
                    bulletCollider.enabled = false;
                }
                break;

            case BulletType.engineerBossBullet:
                if (!shielded)
                {
                    SlowDown();
                    createOnce = Rng.Range(1, 10);
                    if (createOnce == 2)
                        Hurt(bullet.HitPoints);
                }
                Destroy(shot);
                break;

            case BulletType.chemistryBossBullet:
                if (!shielded)
                {
                    SlowDown();
                    Hurt(bullet.HitPoints);
                }
                Destroy(shot);
                break;

            // rockets, player beams, flak and sine shots only push
            default:
                break;
        }
        Push(shot, bullet.KnockBackForce);
    }

    private void SlowDown()
    {
        moveSpeed = SlowedSpeed;
        if (SceneObject.ActiveInHierarchy)
            StartSequence(nameof(SlowingDownPlayer));
    }

    private void Hurt(int damage)
    {
        hitPlayer(damage);
        Vector3 position = Transform.position;
        float rotation = Transform.rotation;
        if (hitPoint is not null)
        {
            SceneObject number = Spawn(hitPoint, position, rotation);
            TextLabel? label = number.GetComponentInChildren<TextLabel>(includeInactive: true);
            if (label is not null)
                label.text = "-" + damage.ToString(CultureInfo.InvariantCulture);
        }
        if (bloodVFX is not null)
            Spawn(bloodVFX, position, rotation);
    }

    private void Push(SceneObject shot, float knockBackForce)
    {
        if (myRigidBody is null)
            return;
        Vector3 away = Transform.position - shot.Transform.position;
        var flat = new Vector2(away.X, away.Y);
        float length = flat.Length();
        if (!(length > 0f))
            return;
        myRigidBody.AddForce(flat / length * PushScale * knockBackForce);
    }

    private AnimationController? HealthBarAnim() =>
        levelManager.OrNull()?.healthBar.OrNull()?.GetComponent<AnimationController>();
}
