namespace Braxt.Game.State;

/// <summary>
/// The record both save files hold. Field order is the order of the members in the files,
/// so never reorder, rename or retype a field: old saves would stop loading.
/// No defaults: every member starts at zero, false or null.
/// </summary>
[Serializable]
public sealed class PlayerData
{
    public int healthPoints;
    public float moveSpeed;
    public int maxHealthPoints;
    public int xPoints;
    public int activatedGun;
    public bool[]? gunsAvailable;
    public string? savedLevel;
    public bool didDie;
    public int killedEnemies;
    public bool[]? companionsAvailable;
    public int[]? compHealthPoints;
    public bool weaponryOn;
    public int qualityLevel;
    public bool graphicsOptimized;
    public float sounds;
    public bool soundsOff;
    public bool music;
    public bool musicOff;
    public bool playerInvincibleOn;
    public bool shieldButtonOn;
    public bool hardcoreON;
    public bool firstGameEver;
    public int appLaunches;
    public bool joystickStaysInFixedPosition;
}
