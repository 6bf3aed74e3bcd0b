using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Rendering;
using Braxt.Game.Companions;
using Braxt.Game.Player;

namespace Braxt.Game.Cameras;

/// <summary>
/// The level camera: glides towards every counting <see cref="Target"/> each physics step,
/// sluggish in a fight, quicker while a companion speaks, brisk otherwise, and shakes for a
/// moment after the player is hit. Targets are collected once at start.
/// </summary>
[ExecutionOrder(100)]
public sealed class CameraControl : Behaviour, IScreenShake
{
    public const float FightSmoothing = 2f;
    public const float CompanionSmoothing = 5f;
    public const float CalmSmoothing = 12f;
    public const float SmoothingRecovery = 8f;

    public List<Target> targets = [];
    public Vector3 targetPos;
    public float smoothing = CalmSmoothing;
    public int i;
    public AttackController? attackController;
    public Vector3 screenShakeActive;
    public float screenShakeAmount;
    public float screenShakeDecay = 1.4f;
    /// <summary>A companion the camera may frame; any companion set here stands for the first active one.</summary>
    public Behaviour? companion;
    public Target? companionTarget;

    private Camera? _view;

    float IScreenShake.ScreenShakeAmount { set => screenShakeAmount = value; }

    public void ScreenShake(float toShake) => screenShakeAmount = toShake;

    protected override void Start()
    {
        attackController = Find<AttackController>();
        _view = GetComponent<Camera>();
        World.FindAll(targets);
        if (companion is not null)
        {
            companion = Find<ICompanionJoin>() as Behaviour;
            companionTarget = companion?.GetComponent<Target>();
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        for (int k = 0; k < targets.Count; k++)
        {
            var target = targets[k];
            if (!target.Exists() || !target.isTarget || !target.enabled) continue;
            var own = Transform.position;
            var at = target.Transform.position;
            targetPos = new Vector3(at.X, at.Y, own.Z);
            Transform.position = Vector3.Lerp(own, targetPos, Math.Clamp(smoothing * dt, 0f, 1f));
        }

        bool companionAround = companion.Exists() && companionTarget.Exists() && companionTarget!.enabled;
        if (attackController.Exists()) attackController!.IsCompanionAround = companionAround;

        if (attackController.Exists() && attackController!.IsEnemyAround) smoothing = FightSmoothing;
        else if (companionAround) smoothing = CompanionSmoothing;
        else if (smoothing <= CalmSmoothing) smoothing += SmoothingRecovery * dt;

        float reach = 0f;
        if (screenShakeAmount > 0f)
        {
            float a = screenShakeAmount;
            reach = a;
            screenShakeActive = new Vector3(Rng.Range(-a, a), Rng.Range(-a, a), 0f);
            screenShakeAmount -= dt * screenShakeDecay;
        }
        else screenShakeActive = Vector3.Zero;
        Transform.position += screenShakeActive;
        // Held inside the map, the view keeps room for the shake so that it still shows at the edges.
        if (_view is not null)
        {
            _view.shakeOffset = screenShakeActive;
            _view.shakeReach = reach;
        }
    }
}
