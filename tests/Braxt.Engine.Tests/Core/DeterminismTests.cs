/*
 * Checks that a run depends on its seed alone. Run plays 200 frames with behaviours that move,
 * spawn, destroy and pause at random, then reduces the world to a hash. Equal seeds must give
 * equal hashes and different seeds different ones.
 */
namespace Braxt.Engine.Tests.Core;

public class DeterminismTests
{
    private sealed class Wanderer : Behaviour
    {
        public Template? spawn;
        protected override void FixedUpdate() =>
            Transform.position += new System.Numerics.Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0f) * Time.deltaTime;

        protected override void Update()
        {
            // The number is drawn before the template is checked, so sparks, whose template is
            // null, use up random numbers too but cannot spawn more sparks.
            if (Rng.Range(0, 10) == 0 && spawn is not null) Destroy(Spawn(spawn, Transform.position, Rng.Range(0, 360)), Rng.Range(0.1f, 1f));
            // Toggles the pause. Update still runs at scale 0, so a later draw can start time
            // again.
            if (Rng.Range(0, 20) == 0) World.Time.timeScale = World.Time.timeScale == 0f ? 1f : 0f;
        }
    }

    private static ulong Run(int seed)
    {
        using var tw = new TestWorld(seed).Launch("Test", (_, _) =>
        {
            var proto = new SceneObject("Spark");
            proto.AddComponent<Wanderer>();
            // One template serves all five wanderers; its prototype gets no template of its own.
            var tpl = new Template(proto);
            return Enumerable.Range(0, 5).Select(i =>
            {
                var o = new SceneObject("W" + i);
                o.AddComponent<Wanderer>().spawn = tpl;
                return o;
            }).ToList();
        });
        tw.Frames(200);
        return StateHash.Compute(tw.World);
    }

    [Fact]
    public void Same_seed_gives_the_same_state_and_another_seed_does_not()
    {
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}
