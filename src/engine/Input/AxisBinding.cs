namespace Braxt.Engine.Input;

/// <summary>
/// One named axis: keys and pad buttons that push it to -1 or +1, and optionally a pad axis
/// read with a dead zone (inside it the stick reads 0).
/// </summary>
public sealed record AxisBinding(
    Key[] NegativeKeys,
    Key[] PositiveKeys,
    PadButton[] NegativePadButtons,
    PadButton[] PositivePadButtons,
    PadAxis? PadAxis,
    float DeadZone = 0.2f,
    bool Invert = false);
