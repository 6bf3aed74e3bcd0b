using Braxt.Engine;
using Braxt.Game.State;

namespace Braxt.Game.Level;

/// <summary>
/// The developer range only: the hero holds every gun while he is here, and shots do damage
/// even before a difficulty was ever chosen. Runs after the level manager has written the
/// continue point (so the player's own guns are what the save holds) and before the inventory
/// puts a gun in hand; the player's own guns come back when the range is left.
/// </summary>
[ExecutionOrder(-70)]
public sealed class RangeSetup : Behaviour
{
    /// <summary>The gun put in hand on arrival.</summary>
    public int startGun;

    private bool[]? _ownGuns;
    private int _ownActiveGun;

    protected override void Start()
    {
        DifficultyChoice.StoreDefault(World);

        if (GlobalControl.control.OrNull() is not GlobalControl control) return;
        _ownGuns = (bool[])control.gunsAvailable.Clone();
        _ownActiveGun = control.activatedGun;
        Array.Fill(control.gunsAvailable, true);
        if (startGun >= 0 && startGun < control.gunsAvailable.Length)
            control.activatedGun = startGun;
    }

    protected override void OnDestroy()
    {
        if (_ownGuns is null || GlobalControl.control.OrNull() is not GlobalControl control) return;
        Array.Copy(_ownGuns, control.gunsAvailable, Math.Min(_ownGuns.Length, control.gunsAvailable.Length));
        control.activatedGun = _ownActiveGun;
        _ownGuns = null;
    }
}
