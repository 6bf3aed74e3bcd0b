/*
 * Checks blasts, their floating damage numbers and timed destruction. The tests place dummies,
 * walls or shields in a CombatRange, set off a blast at the origin and step until it has acted. A
 * dummy carries a solid circle and a larger trigger circle, and a blast hurts a living one once
 * for each, so the expected losses are twice the blast's damage. The damage ranges are one wide to
 * keep the draws exact.
 */
using System.Numerics;
using Braxt.Game.Projectiles;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Projectiles;

[Collection(GameStaticsCollection.Name)]
public class ExplosionTests
{
    [Fact]
    public void Cover_shelters_from_damage_and_push()
    {
        using var range = new CombatRange();
        var open = range.Dummy(new Vector2(0f, 1.5f));
        var hidden = range.Dummy(new Vector2(1.5f, 0f));
        // Covers x from 0.65 to 0.95, between the blast and the hidden dummy but clear of the open
        // one straight above.
        range.Wall(new Vector2(0.8f, 0f), new Vector2(0.3f, 2f));
        range.Blast(Vector2.Zero, radius: 2f);
        range.Steps(2);
        // Two hits of 30 take 100 down to 40.
        Assert.Equal(40, open.healthPoints); // both of its colliders were reached
        Assert.True(open.myRB!.velocity.Y > 0f);
        Assert.Equal(100, hidden.healthPoints);
        Assert.Equal(Vector2.Zero, hidden.myRB!.velocity);
    }

    /// <summary>
    /// The -1 is never compared, because the row without a shield skips that assertion. The shield
    /// loses 30 only once, from 60 to 30, although the dummy has two colliders.
    /// </summary>
    [Theory]
    [InlineData(true, 100, 30)]   // the shield takes the blast
    [InlineData(false, 100, -1)]  // nothing but the push
    public void An_invincible_enemy_takes_the_blast_on_its_shield_if_it_has_one(bool withShield, int health, int shieldLoss)
    {
        using var range = new CombatRange();
        var enemy = range.Dummy(new Vector2(1f, 0f));
        enemy.invincible = true;
        var shield = withShield ? range.ShieldOn(enemy.SceneObject, 60, enemySide: true) : null;
        range.Blast(Vector2.Zero);
        range.Steps(2);
        Assert.Equal(health, enemy.healthPoints);
        Assert.True(enemy.myRB!.velocity.X > 0f);
        if (shield is not null) Assert.Equal(60 - shieldLoss, shield.healthPoints);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Blast_damage_ignores_the_difficulty(int difficulty)
    {
        using var range = new CombatRange(difficulty);
        var blast = range.Blast(Vector2.Zero, minHit: 5, maxHit: 6);
        var enemy = range.Dummy(new Vector2(1f, 0f));
        range.Steps(2);
        // A bullet with the same draw would do 3 on difficulty 1, as 5 / 1.7 = 2.94; the blast
        // keeps its 5.
        Assert.Equal(5, blast.HitPoints);
        Assert.Equal(90, enemy.healthPoints); // two colliders of a living dummy: hurt twice
    }

    [Fact]
    public void A_blast_over_two_colliders_of_a_dying_dummy_kills_it_once()
    {
        using var range = new CombatRange();
        // Health 20 is below a single hit of 30, so the first collider already kills and the
        // second must not count another kill.
        var enemy = range.Dummy(new Vector2(1f, 0f), health: 20);
        range.Blast(Vector2.Zero, minHit: 30, maxHit: 31);
        range.Steps(2);
        Assert.True(enemy.isDead);
        Assert.Equal(1, enemy.kills);
        Assert.Equal("Untagged", enemy.SceneObject.Tag);
        // It keeps its last health, and no later blast counts it again.
        range.Blast(Vector2.Zero);
        range.Steps(2);
        Assert.Equal(1, enemy.kills);
        Assert.Equal(20, enemy.healthPoints);
    }

    [Fact]
    public void Hits_leave_floating_numbers_with_the_damage()
    {
        using var range = new CombatRange();
        range.Dummy(new Vector2(1f, 0f));
        range.Blast(Vector2.Zero, minHit: 12, maxHit: 13);
        range.Steps(1);
        var labels = range.World.FindAll<Braxt.Engine.Rendering.TextLabel>();
        // One number for each of the dummy's two colliders.
        Assert.Equal(2, labels.Count);
        Assert.All(labels, l => Assert.Equal("-12", l.text));
        Assert.All(labels, l => Assert.Equal(HitPointText.SortingLayer, l.sortingLayerName)); // once started
    }

    /// <summary>
    /// Frames last 1/30 s here, so 0.1 s takes three of them, and a lifetime of 0 still lasts
    /// through one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 3)]
    public void DestroyOverTime_ends_an_effect_after_its_lifetime(float lifeTime, int framesAlive)
    {
        using var range = new CombatRange();
        var o = range.World.CreateObject("Effect");
        o.AddComponent<DestroyOverTime>().lifeTime = lifeTime;
        int frames = 0;
        // The limit of 100 frames makes an effect that never ends fail the test instead of hanging
        // it.
        while (o.IsAlive && frames < 100)
        {
            range.World.Frame(1.0 / 30.0);
            frames++;
        }
        Assert.Equal(framesAlive, frames);
    }

    [Fact]
    public void A_floating_number_goes_within_its_lifetime()
    {
        using var range = new CombatRange();
        var o = range.World.Spawn(CombatRange.Number, Vector3.Zero, 0f);
        var text = o.GetComponent<HitPointText>()!;
        // Set before the first frame. The readings lie just outside the bounds: 0.48 s is before
        // the earliest end at 0.5, and 0.48 + 0.44 = 0.92 s is after the latest at 0.9.
        text.minDestroyTime = 0.5f;
        text.maxDestroyTime = 0.9f;
        range.Seconds(0.48f);
        Assert.True(o.IsAlive);
        range.Seconds(0.44f);
        Assert.False(o.IsAlive);
    }
}
