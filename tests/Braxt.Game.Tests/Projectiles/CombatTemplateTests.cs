/*
 * Loads the shipped combat templates through one shared ContentLoader and checks them as data,
 * without running a world. Ours picks the template names in the three combat folders, and both
 * tests use it to make sure that there is something to check.
 */
using Braxt.Engine.Content;
using Braxt.Engine.Platform;
using Braxt.Game.Projectiles;

namespace Braxt.Game.Tests.Projectiles;

/// <summary>The shipped projectile, effect and dummy templates load, and every projectile ends by itself.</summary>
public class CombatTemplateTests
{
    private static readonly string[] Folders = ["Projectiles/", "Effects/", "Dummies/"];

    /// <summary>
    /// Static and lazy, because xUnit makes a new class instance for each test: the content is
    /// located once, on first use.
    /// </summary>
    private static readonly Lazy<ContentLoader> Loader = new(() =>
    {
        var loader = new ContentLoader(ContentLocator.Find(AppContext.BaseDirectory)!);
        loader.RegisterAssembly(typeof(Bullet).Assembly);
        return loader;
    });

    /// <summary>
    /// The empty default prefix matches every name, so Ours() returns all three folders.
    /// </summary>
    private static IEnumerable<string> Ours(string prefix = "") =>
        Loader.Value.Templates.Names.Where(n => Folders.Any(f => n.StartsWith(f, StringComparison.Ordinal)) && n.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void Every_combat_template_loads()
    {
        // Loading covers all templates, but errors from other folders are dropped. The folder may
        // appear in the message or in the file path, so both are searched.
        var errors = Loader.Value.Templates.LoadAll()
            .Where(e => Folders.Any(f => e.Message.Contains("templates/" + f, StringComparison.Ordinal) || e.File.Contains("templates/" + f, StringComparison.Ordinal)))
            .Select(e => e.ToString()).ToList();
        Assert.Empty(errors);
        Assert.NotEmpty(Ours());
    }

    [Fact]
    public void Every_projectile_has_a_lifetime_and_flies_for_its_side()
    {
        var names = Ours("Projectiles/").ToList();
        // Guards against a loop over few or no names, which would pass without checking much.
        Assert.True(names.Count >= 30);
        foreach (var name in names)
        {
            var root = Loader.Value.Templates.Get(name).Root;
            var bullet = root.GetComponent<Bullet>();
            Assert.True(bullet is not null, name + " has no Bullet");
            var life = root.GetComponent<DestroyOverTime>();
            // The pattern also fails on a missing component; 0 is refused and exactly 3 is
            // accepted.
            Assert.True(life is { lifeTime: > 0f and <= 3f }, name + " needs a lifetime of at most 3 s");
            bool enemySide = name.StartsWith("Projectiles/Enemy/", StringComparison.Ordinal);
            Assert.Equal(enemySide ? Bullet.EnemySideTag : Bullet.PlayerSideTag, root.Tag);
            // The upper bound is exclusive, so 10 to 11 is the narrowest range that still holds a
            // draw.
            Assert.True(bullet!.maxHitPoints > bullet.minHitPoints, name + ": the damage range is empty");
            if (bullet.bulletType == BulletType.flacBullet)
                Assert.True(bullet is { hazards.Length: > 0, explosionVFX: not null, bulletVFX: not null }, name + ": flak needs hazards, a blast and pieces");
        }
    }
}
