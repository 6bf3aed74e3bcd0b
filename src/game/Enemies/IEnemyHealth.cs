using Braxt.Engine;

namespace Braxt.Game.Enemies;

/// <summary>
/// What blasts, shields and the camera need of an enemy's health: enemies and training
/// targets implement it. A hit on an enemy that is already dead must do nothing, so that one
/// blast reaching two colliders of a dying enemy counts the kill once.
/// </summary>
public interface IEnemyHealth
{
    bool isDead { get; }

    /// <summary>Set while the enemy's shield is up: blasts then wear down the shield instead.</summary>
    bool invincible { get; set; }

    /// <summary>Floating damage number template.</summary>
    Template? hitPoint { get; }

    /// <summary>Blood (or oil and sparks) effect template.</summary>
    Template? bloodVFX { get; }

    void EnemyHit(int hitPoints);
}
