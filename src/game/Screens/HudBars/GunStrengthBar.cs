using Braxt.Engine;
using Braxt.Game.Guns;

namespace Braxt.Game.Screens.HudBars;

/// <summary>
/// The HUD gun bar: full while the gun in hand is new, empty when its wear reaches the point where it
/// breaks. The wear is this frame's; the breaking point is the one read the frame before.
/// </summary>
public sealed class GunStrengthBar : FilledBar
{
    public InventoryManager? inventoryManager;
    public int activeGun;

    private SceneObject? _gunObject;
    private Gun? _gun;

    public float Value
    {
        set => fillAmount = Map(value, MaxValue, 0f, 0f, 1f);
    }

    protected override void Start()
    {
        inventoryManager = Find<InventoryManager>();
    }

    protected override void Update()
    {
        if (inventoryManager.OrNull() is not InventoryManager inventory)
        {
            return;
        }
        activeGun = inventory.activeGun;
        if (GunInHand(inventory) is not Gun gun)
        {
            return;
        }
        fillAmount = Map(gun.gunDepreciation, MaxValue, 0f, 0f, 1f);
        MaxValue = gun.gunMaxDepreciation;
        HandleBar();
    }

    /// <summary>The gun behaviour on the object at <see cref="activeGun"/>, looked up again only when that object changes.</summary>
    private Gun? GunInHand(InventoryManager inventory)
    {
        var guns = inventory.guns;
        var o = (uint)activeGun < (uint)guns.Length ? guns[activeGun].OrNull() : null;
        if (!ReferenceEquals(o, _gunObject))
        {
            _gunObject = o;
            _gun = o?.GetComponent<Gun>();
        }
        return _gun.OrNull();
    }
}
