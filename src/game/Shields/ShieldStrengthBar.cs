/*
 * Polls the player's shield every frame and turns its remaining strength into the fill of a HUD
 * image, using zero unless playerInvincibleOn is set and a Shield is found.
 */
using Braxt.Engine;
using Braxt.Engine.UI;
using Braxt.Game.Player;
using Braxt.Game.State;

namespace Braxt.Game.Shields;

/// <summary>The HUD bar of the player's shield strength; empty whenever the shield is off.</summary>
public sealed class ShieldStrengthBar : Behaviour
{
    public const float FullStrength = 200f;

    public PlayerController? player;
    public float fillAmount;
    public UIImage? filler;
    public float MaxValue = FullStrength;

    private Shield? _shield;
    private SceneObject? _shieldObject;

    protected override void Start()
    {
        player = Find<PlayerController>();
    }

    protected override void Update()
    {
        float value = 0f;
        if (GlobalControl.control is { playerInvincibleOn: true } && PlayerShield() is { } shield)
            value = shield.healthPoints;
        // A strength of 150 over 200 gives 0.75; a zero MaxValue skips the division and gives a
        // full bar. The reset comes afterwards, so a different MaxValue counts for one update.
        fillAmount = MaxValue != 0f ? value / MaxValue : 1f;
        MaxValue = FullStrength;
        if (filler.Exists() && filler!.fillAmount != fillAmount) filler.fillAmount = fillAmount;
    }

    private Shield? PlayerShield()
    {
        var o = player.OrNull()?.shield;
        if (!o.Exists()) return null;
        // The component is looked up again only when the player's shield object changes; a missing
        // Shield is remembered too.
        if (!ReferenceEquals(o, _shieldObject))
        {
            _shieldObject = o;
            _shield = o!.GetComponent<Shield>();
        }
        return _shield;
    }
}
