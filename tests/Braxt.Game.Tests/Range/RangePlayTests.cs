using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Game.Enemies;
using Braxt.Game.Guns;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.State;
using Braxt.Game.Tests.Guns;
using Braxt.Game.Tests.Playtest;

namespace Braxt.Game.Tests.Range;

/// <summary>
/// The real Test scene from content, played headless: the hero walks to the covered dummies, fires rockets
/// and the laser at the wall stub, then walks to the field and goes through every gun with fire held.
/// </summary>
[Collection(Tests.State.GameStaticsCollection.Name)]
public sealed class RangePlayTests : IDisposable
{
    private readonly HeldKeys _keys = new();
    private readonly PlayWorld _play;
    private readonly World _world;

    public RangePlayTests()
    {
        _play = new PlayWorld(_keys, 7);
        _world = _play.World;
    }

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Every_gun_fires_at_the_range_dummies_die_and_the_worn_gun_breaks_back_to_the_pistol()
    {
        _world.Launch("Test");
        Frames(2);
        var control = GlobalControl.control!;
        var inventory = _world.Find<InventoryManager>()!;
        var dummies = _world.FindAll<TrainingDummy>();
        Assert.Equal(63, dummies.Count);
        Assert.All(control.gunsAvailable, Assert.True);
        Assert.Equal(2, _play.Platform.Preferences.GetInt(Bullet.DifficultyKey));
        // The guns on the floor keep their rack places (the held guns' kick must not pull them into a hand).
        var rack = _world.FindAllWithTag("Gun");
        Assert.Equal(InventoryManager.GunCount, rack.Count);
        Assert.All(rack, g => Assert.True(g.Transform.position.Y < -6f, $"{g.Name} at {g.Transform.position}"));

        // Keyboard walking starts with the first pad check, two seconds in.
        Frames(70);
        var player = _world.Find<PlayerController>()!;
        var start = player.Transform.position;
        Hold(Key.W, 53);
        Assert.True(player.Transform.position.Y > start.Y + 8f, $"the hero walked up to {player.Transform.position}");

        // At the wall stub: rockets burst on it, the laser ends at it, the covered dummies are safe.
        var covered = dummies.Where(d => d.SceneObject.Name.StartsWith("TrainingDummy", StringComparison.Ordinal) && d.Transform.position.Y > 5f).ToList();
        Assert.Equal(3, covered.Count);
        Switches(8);
        Assert.Equal(8, control.activatedGun);
        _keys.Down.Add(Key.Space);
        int explosions = 0;
        for (int f = 0; f < 45; f++)
        {
            Frames(1);
            explosions = Math.Max(explosions, _world.FindAll<Explotion>().Count);
        }
        Assert.True(explosions > 0, "a rocket burst on the wall");
        Switches(2);
        Assert.Equal(10, control.activatedGun);
        float longest = 0f;
        for (int f = 0; f < 20; f++)
        {
            Frames(1);
            foreach (var beam in _world.FindAll<Bullet>().Where(b => b.bulletType == BulletType.beamBullet))
                longest = MathF.Max(longest, beam.Transform.localScale.X);
        }
        Assert.InRange(longest, 1f, 4f); // the stub is about 2.5 units from the muzzle, the beam reaches 12
        Assert.All(covered, d => Assert.Equal(100, d.healthPoints));
        _keys.Down.Remove(Key.Space);

        // The field: every other gun with fire held, one second each; the SMG comes nearly worn out.
        _keys.Down.Add(Key.D);
        _keys.Down.Add(Key.S);
        Frames(48);
        _keys.Down.Remove(Key.S);
        Frames(7);
        _keys.Down.Remove(Key.D);
        _keys.Down.Add(Key.Space);
        var fired = new HashSet<int> { 8, 10 };
        int shots = 0;
        bool smgBroke = false;
        for (int g = 0; g < 21; g++)
        {
            Switches(1);
            int inHand = control.activatedGun;
            var seen = new HashSet<Bullet>();
            for (int f = 0; f < 30; f++)
            {
                Frames(1);
                foreach (var b in _world.FindAll<Bullet>())
                    if (seen.Add(b)) shots++;
                if (inHand == 1 && control.activatedGun == 0 && !control.gunsAvailable[1]) smgBroke = true;
            }
            if (seen.Count > 0) fired.Add(inHand);
        }
        Assert.True(smgBroke, "the worn SMG broke back to the pistol");
        Assert.Equal(0, _world.Find<InventoryManager>()!.guns[1]!.GetComponent<Gun>()!.gunDepreciation);
        Assert.Equal(Enumerable.Range(0, InventoryManager.GunCount), fired.Order());
        Assert.True(shots > 100, $"{shots} shots");

        var field = dummies.Except(covered).ToList();
        // The aim holds on the nearest dummy; spread, pellets, beams and blasts reach the ones around it.
        int hurt = field.Count(d => d.healthPoints < 100 || d.isDead);
        Assert.True(hurt > 20, $"only {hurt} field dummies were hurt");
        Assert.True(field.Count(d => d.isDead && d.SceneObject.Tag == TrainingDummy.DeadTag) > 10, "field dummies died");
        Assert.All(field.Where(d => d.isDead), d =>
        {
            var look = d.GetComponent<Braxt.Engine.Rendering.SpriteRenderer>()!;
            Assert.Equal(("props/debris", TrainingDummy.DeadSortingLayer), (look.sprite?.Name, look.sortingLayerName));
        });
        Assert.Same(inventory, _world.Find<InventoryManager>());
    }

    [Fact]
    public void Leaving_the_range_gives_back_the_players_own_guns()
    {
        _world.Launch("Test");
        Frames(2);
        var control = GlobalControl.control!;
        Assert.All(control.gunsAvailable, Assert.True);

        _world.LoadScene("MainMenu");
        Frames(2);
        Assert.Equal([true, .. Enumerable.Repeat(false, 21)], control.gunsAvailable);
        Assert.Equal(0, control.activatedGun);
    }

    private void Frames(int n) => _play.Frames(n);

    private void Hold(Key key, int frames)
    {
        _keys.Down.Add(key);
        Frames(frames);
        _keys.Down.Remove(key);
    }

    private void Switches(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Hold(Key.Q, 1);
            Frames(1);
        }
    }
}
