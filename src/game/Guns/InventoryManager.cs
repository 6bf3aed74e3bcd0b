using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Localization;

namespace Braxt.Game.Guns;

/// <summary>
/// The player's 22 guns, one in hand. Ownership and the gun in hand live in the global state
/// (<c>gunsAvailable</c>, <c>activatedGun</c>), so they outlast the level; wear lives on each gun.
/// Gun 0, the starting gun, is never lost.
/// </summary>
public sealed class InventoryManager : Behaviour
{
    public const int GunCount = 22;
    public const string ChangeGunButton = "ChangeGun";

    /// <summary>The HUD's on-screen change-gun button.</summary>
    public const string GunInventoryVirtualButton = "GunInventory";

    public SceneObject?[] guns = new SceneObject?[GunCount];
    public string?[] gunNames = new string?[GunCount];
    public int activeGun;
    public int i;
    public AudioClip? changeGunSound;

    private readonly AudioClip?[] _switchSounds = new AudioClip?[1];
    private InputState? _input;

    /// <summary>The shop reads every gun's figures, and guns out of hand never start: work them out now.</summary>
    protected override void Awake()
    {
        foreach (var gun in guns)
        {
            gun.OrNull()?.GetComponent<Gun>()?.ComputeShownValues();
        }
    }

    protected override void Start()
    {
        _input = InputSystem.Of(World).State;
        if (GlobalControl.control.OrNull() is GlobalControl control)
        {
            // The recorded gun is always owned at level start, even if it was lost before the save.
            activeGun = CheckedGun(control.activatedGun);
            if (activeGun < control.gunsAvailable.Length)
            {
                control.gunsAvailable[activeGun] = true;
            }
            DeactivateGuns();
            SetGunActive(activeGun);
        }
        for (int k = 0; k < gunNames.Length; k++)
        {
            gunNames[k] = Locale.Lookup("gun_" + (k + 1));
        }
    }

    protected override void Update()
    {
        if (GlobalControl.control.OrNull() is not GlobalControl control)
        {
            return;
        }
        activeGun = control.activatedGun;
        _input ??= InputSystem.Of(World).State;
        if (!TriggerInput.WentDown(_input, ChangeGunButton, GunInventoryVirtualButton))
        {
            return;
        }
        _switchSounds[0] = changeGunSound;
        SoundManager.instance.OrNull()?.RandomizeSfx(_switchSounds);
        int next = NextOwnedGun(control.gunsAvailable);
        if (next >= 0)
        {
            SetGunActive(next);
        }
    }

    /// <summary>Puts gun <paramref name="whichGun"/> in hand and records it as the gun in hand.</summary>
    public void SetGunActive(int whichGun)
    {
        if (!IsGunIndex(whichGun))
        {
            return;
        }
        DeactivateGuns();
        var gun = guns[whichGun].OrNull();
        gun?.SetActive(true);
        gun?.GetComponent<Gun>()?.initializeGun();
        if (GlobalControl.control.OrNull() is GlobalControl control)
        {
            control.activatedGun = whichGun;
        }
    }

    public void DeactivateGuns()
    {
        foreach (var gun in guns)
        {
            gun.OrNull()?.SetActive(false);
        }
    }

    /// <summary>Marks gun <paramref name="whichGun"/> as owned.</summary>
    public void ActivateGuns(int whichGun)
    {
        if (GlobalControl.control.OrNull() is GlobalControl control && IsOwnershipIndex(control, whichGun))
        {
            control.gunsAvailable[whichGun] = true;
        }
    }

    /// <summary>A gun wore out: unless it is the starting gun it is lost, and the starting gun goes back in hand.</summary>
    public void DeactivateBrokenGun(int whichGun)
    {
        var starting = guns.Length > 0 ? guns[0].OrNull() : null;
        if (whichGun != 0 && IsGunIndex(whichGun))
        {
            guns[whichGun].OrNull()?.SetActive(false);
        }
        starting?.SetActive(true);
        starting?.GetComponent<Gun>()?.initializeGun();
        if (whichGun == 0 || GlobalControl.control.OrNull() is not GlobalControl control)
        {
            return;
        }
        control.activatedGun = 0;
        if (IsOwnershipIndex(control, whichGun))
        {
            control.gunsAvailable[whichGun] = false;
        }
    }

    /// <summary>The next owned gun after the one in hand, wrapping round to 0; -1 when no other gun is owned.</summary>
    private int NextOwnedGun(bool[] owned)
    {
        int count = Math.Min(guns.Length, owned.Length);
        for (i = activeGun + 1; i < count; i++)
        {
            if (owned[i])
            {
                return i;
            }
        }
        for (i = 0; i < activeGun && i < count; i++)
        {
            if (owned[i])
            {
                return i;
            }
        }
        return -1;
    }

    private int CheckedGun(int recorded)
    {
        if (recorded >= 0 && recorded < guns.Length)
        {
            return recorded;
        }
        Log.Warning($"{this}: the recorded gun {recorded} is not one of the {guns.Length} guns; gun 0 goes in hand");
        return 0;
    }

    private bool IsGunIndex(int whichGun)
    {
        if (whichGun >= 0 && whichGun < guns.Length)
        {
            return true;
        }
        Log.Warning($"{this}: there is no gun {whichGun}");
        return false;
    }

    private static bool IsOwnershipIndex(GlobalControl control, int whichGun) =>
        whichGun >= 0 && whichGun < control.gunsAvailable.Length;
}
