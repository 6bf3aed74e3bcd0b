/*
 * Puts two guns on the ground of a GunRange and moves the player in and out of the panel's radius
 * to see which gun's figures it shows. The scene is built inside the callback given to
 * GunRange.Open, which fills the locals the test uses afterwards. Each move is followed by two
 * frames so the panel can look again.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.UI;
using Braxt.Game.Guns;
using Braxt.Game.Screens.HudBars;
using Braxt.Game.Tests.Guns;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Screens;

[Collection(GameStaticsCollection.Name)]
public class GunDescriptionPanelTests
{
    /// <summary>
    /// Builds a gun as the panel looks for it: the panel's gun tag, the Gun layer and a trigger
    /// collider. The Gun component is disabled but can still be read for its figures.
    /// </summary>
    static SceneObject LyingGun(World world, string name, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = GunDescriptionPanel.GunTag, Layer = world.Physics.Layers.LayerOf("Gun") };
        o.Transform.position = at;
        var c = o.AddComponent<CircleCollider>();
        c.radius = 0.5f;
        c.isTrigger = true;
        o.AddComponent<Gun>().enabled = false;
        return o;
    }

    [Fact]
    public void The_panel_shows_the_nearest_gun_and_keeps_it_once_no_gun_is_near()
    {
        // Filled in by the callback below while the range opens, so they are set before their
        // first use.
        GunDescriptionPanel panel = null!;
        SceneObject near = null!, farther = null!;
        using var range = GunRange.Open(extra: (r, roots) =>
        {
            var o = new SceneObject("GunDescriptionPanel");
            panel = o.AddComponent<GunDescriptionPanel>();
            panel.detectGunRadius = 3f;
            panel.Damage = TextChild(o, "Damage");
            panel.AttackRate = TextChild(o, "AttackRate");
            near = LyingGun(r.World, "Near", new Vector3(2f, 0f, 0f));
            farther = LyingGun(r.World, "Farther", new Vector3(2.5f, 0f, 0f));
            // The farther gun goes in first, so a panel that took the first gun it found would
            // fail.
            roots.AddRange([o, farther, near]);
        });
        // Well outside the radius of 3, so the panel shows its starting figures.
        range.Player.Transform.position = new Vector3(-20f, 0f, 0f);
        range.Frames(2);
        Assert.Equal(("3", "2"), (panel.Damage!.text, panel.AttackRate!.text));
        // The figures a gun works out from its projectile; these have none, so they are set here.
        (near.GetComponent<Gun>()!.bulletDamage, near.GetComponent<Gun>()!.attackRate) = (7, 2.5f);
        (farther.GetComponent<Gun>()!.bulletDamage, farther.GetComponent<Gun>()!.attackRate) = (40, 0.5f);

        // Both guns are now in reach, at 2 and 2.5 from the player, so distance has to decide.
        range.Player.Transform.position = Vector3.Zero;
        range.Frames(2);
        Assert.True(panel.IsGunAround);
        Assert.Equal(("7", "2.5"), (panel.Damage.text, panel.AttackRate.text));
        Assert.Same(near.Transform, panel.closestGun);

        // With no gun in reach the last figures stay; they do not go back to "3" and "2".
        range.Player.Transform.position = new Vector3(-20f, 0f, 0f);
        range.Frames(2);
        Assert.False(panel.IsGunAround);
        Assert.Equal(("7", "2.5"), (panel.Damage.text, panel.AttackRate.text));
    }

    static UIText TextChild(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child.AddComponent<UIText>();
    }
}
