namespace Braxt.Game.State.Saves;

/// <summary>
/// The live fields the progress file carries (14 members): health, speed, guns, companions, kills,
/// the level reached and the unlocked features. The global state implements it over its own fields.
/// Arrays are only read: a load copies into the existing arrays, whose lengths the scene sets.
/// </summary>
public interface ISavedProgress
{
    int HealthPoints { get; set; }
    float MoveSpeed { get; set; }
    int MaxHealthPoints { get; set; }
    int ActivatedGun { get; set; }
    bool[]? GunsAvailable { get; }
    string? SavedLevel { get; set; }
    bool DidDie { get; set; }
    int KilledEnemies { get; set; }
    bool[]? CompanionsAvailable { get; }
    int[]? CompHealthPoints { get; }
    bool WeaponryOn { get; set; }
    bool PlayerInvincibleOn { get; set; }
    bool ShieldButtonOn { get; set; }
    bool FirstGameEver { get; set; }
}
