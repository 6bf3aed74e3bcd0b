/*
 * Wraps the layer bits in an immutable value, so combining masks returns a new one.
 */
namespace Braxt.Engine.Physics;

/// <summary>A set of physics layers (bit n = layer n), all 32 bits usable.</summary>
public readonly record struct LayerMask(uint Value)
{
    public static LayerMask None => new(0u);
    public static LayerMask Everything => new(uint.MaxValue);

    public static LayerMask Of(int layer)
    {
        // Checked first because C# shifts modulo 32: layer 32 would otherwise become bit 0.
        LayerTable.CheckLayer(layer);
        return new LayerMask(1u << layer);
    }

    /// <summary>
    /// The cast makes negative numbers huge, so out-of-range layers give false rather than
    /// throwing.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < LayerTable.LayerCount && (Value & (1u << layer)) != 0;

    public LayerMask With(int layer) => new(Value | Of(layer).Value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);
}
