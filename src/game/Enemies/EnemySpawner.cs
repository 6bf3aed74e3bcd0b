using System.Numerics;
using Braxt.Engine;

namespace Braxt.Game.Enemies;

/// <summary>
/// A point where reinforcements appear when a wounded boss calls for them: one batch per call, as many
/// enemies as <see cref="enemies"/> has entries, each picked at random, all at the same offset from here.
/// </summary>
public sealed class EnemySpawner : Behaviour
{
    public const float SpawnOffset = 0.5f;

    public Template?[] enemies = [];
    public float spawnOffsetX;
    public float spawnOffsetY;
    public Vector3 offset;

    /// <summary>Enemies this spawner has brought in.</summary>
    public int spawnedCount;

    protected override void Start()
    {
        spawnOffsetX = SpawnOffset;
        spawnOffsetY = SpawnOffset;
    }

    protected override void Update()
    {
        offset = new Vector3(Rng.Range(-spawnOffsetX, spawnOffsetX), Rng.Range(-spawnOffsetY, spawnOffsetY), 0f);
    }

    /// <summary>One batch, at this frame's offset.</summary>
    public void Spawn()
    {
        for (int i = 0; i < enemies.Length; i++)
        {
            Template? pick = enemies[Rng.Range(0, enemies.Length)];
            if (pick is null)
                continue;
            Spawn(pick, Transform.position + offset, 0f);
            spawnedCount++;
        }
    }
}
