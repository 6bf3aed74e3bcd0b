using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Rendering;

namespace Braxt.Game.Projectiles;

/// <summary>A floating number ("-12", "+50 P"): drawn above the characters, gone after a short random time.</summary>
public sealed class HitPointText : Behaviour
{
    public const string SortingLayer = "PlayerText";
    public const int SortingOrder = 2;

    public TextLabel? textComponent;
    public float minDestroyTime = 0.5f;
    public float maxDestroyTime = 0.9f;

    // Most hits are small numbers; their texts are made once instead of on every hit.
    private static readonly string?[] DamageTexts = new string?[1000];

    protected override void Start()
    {
        textComponent = GetComponentInChildren<TextLabel>();
        if (textComponent is not null)
        {
            textComponent.sortingLayerName = SortingLayer;
            textComponent.sortingOrder = SortingOrder;
        }
        Destroy(SceneObject, Rng.Range(minDestroyTime, maxDestroyTime));
    }

    /// <summary>"-" followed by the damage as a decimal number.</summary>
    public static string DamageText(int damage)
    {
        if ((uint)damage < (uint)DamageTexts.Length)
            return DamageTexts[damage] ??= "-" + damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "-" + damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Spawns a floating damage number from <paramref name="template"/> and writes "-damage" into the
    /// text label in its children. A missing template shows nothing.
    /// </summary>
    public static SceneObject? SpawnDamage(World world, Template? template, Vector3 position, float rotation, int damage)
    {
        if (template is null) return null;
        var copy = world.Spawn(template, position, rotation);
        var label = copy.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label is not null) label.text = DamageText(damage);
        return copy;
    }
}
