/*
 * Shares the results of tag searches among the callers of one world. Of hands out that world's one
 * instance, and Get searches again when the frame or time has moved on since its last search.
 */
using Braxt.Engine;

namespace Braxt.Game.Projectiles;

/// <summary>
/// The objects carrying the homing tags ("Enemy", "PlayerTrigger"), searched once per physics
/// step for all rockets together instead of once per rocket.
/// </summary>
internal sealed class TaggedTargets
{
    private readonly World _world;
    private readonly List<SceneObject> _enemies = new(64);
    private readonly List<SceneObject> _players = new(8);
    private int _enemyFrame = -1, _playerFrame = -1;
    /// <summary>
    /// NaN equals no time, so the first Get for each list searches.
    /// </summary>
    private double _enemyTime = double.NaN, _playerTime = double.NaN;

    private TaggedTargets(World world) => _world = world;

    public static TaggedTargets Of(World world) => world.GetOrAddSystem(static w => new TaggedTargets(w));

    public List<SceneObject> Get(string tag)
    {
        var t = _world.Time;
        // The reference test skips the text comparison. Tags other than EnemyTag share the second
        // list, so one such tag per step.
        if (ReferenceEquals(tag, Bullet.EnemyTag) || tag == Bullet.EnemyTag)
        {
            if (_enemyFrame != t.frameCount || _enemyTime != t.timeAsDouble)
            {
                _world.FindAllWithTag(tag, _enemies);
                _enemyFrame = t.frameCount;
                _enemyTime = t.timeAsDouble;
            }
            // This is the cached list itself, refilled by later searches; callers must not change
            // it.
            return _enemies;
        }
        if (_playerFrame != t.frameCount || _playerTime != t.timeAsDouble)
        {
            _world.FindAllWithTag(tag, _players);
            _playerFrame = t.frameCount;
            _playerTime = t.timeAsDouble;
        }
        return _players;
    }
}
