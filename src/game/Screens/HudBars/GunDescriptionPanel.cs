using System.Globalization;
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.UI;
using Braxt.Game.Guns;
using Braxt.Game.Player;

namespace Braxt.Game.Screens.HudBars;

/// <summary>
/// The HUD panel that slides up while the hero stands by a gun on the floor: the damage and fire rate of the gun
/// lying nearest to him. The gun's pointer slides it in and out.
/// </summary>
public sealed class GunDescriptionPanel : Behaviour
{
    public const string GunTag = "Gun";

    public UIText? AttackRate;
    public UIText? Damage;
    public PlayerController? player;
    public Transform? closestGun;
    public bool IsGunAround;
    public float detectGunRadius = 3f;
    public LayerMask whatIsGun;

    private readonly List<SceneObject> _guns = new(32);
    private Gun? _shownGun;

    protected override void Awake()
    {
        if (Damage is not null)
            Damage.text = "3";
        if (AttackRate is not null)
            AttackRate.text = "2";
        if (whatIsGun.Value == 0)
            whatIsGun = World.Physics.Layers.GetMask(GunTag);
    }

    protected override void Start() => player = Find<PlayerController>();

    protected override void Update()
    {
        if (player.OrNull() is not PlayerController hero)
            return;
        Vector3 at = hero.Transform.position;
        IsGunAround = World.Physics.OverlapCircle(at, detectGunRadius, whatIsGun);
        if (!IsGunAround)
            return;
        World.FindAllWithTag(GunTag, _guns);
        float best = float.PositiveInfinity;
        Gun? nearest = null;
        foreach (SceneObject gun in _guns)
        {
            Vector3 d = gun.Transform.position - at;
            float squared = d.X * d.X + d.Y * d.Y;
            if (!(squared < best))
                continue;
            best = squared;
            closestGun = gun.Transform;
            if (gun.GetComponent<Gun>() is Gun stats)
                nearest = stats;
        }
        _guns.Clear();
        if (nearest is not null)
            Show(nearest);
    }

    // Texts change only when the nearest gun does.
    private void Show(Gun gun)
    {
        if (ReferenceEquals(gun, _shownGun))
            return;
        _shownGun = gun;
        if (Damage is not null)
            Damage.text = gun.bulletDamage.ToString(CultureInfo.InvariantCulture);
        if (AttackRate is not null)
            AttackRate.text = gun.attackRate.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
