namespace Braxt.Engine.Input;

/// <summary>
/// One gamepad slot as the device sees it. A slot stays when its pad is unplugged: the name
/// becomes empty and it reads as released.
/// </summary>
public sealed class RawPad
{
    public static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    public static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;

    public string Name { get; set; } = "";

    public bool Connected => Name.Length > 0;

    public bool[] Buttons { get; } = new bool[ButtonCount];

    public float[] Axes { get; } = new float[AxisCount];

    /// <summary>Marks the pad unplugged: empty name, nothing pressed.</summary>
    public void Unplug()
    {
        Name = "";
        Array.Clear(Buttons);
        Array.Clear(Axes);
    }

    public void CopyTo(RawPad other)
    {
        other.Name = Name;
        Buttons.CopyTo(other.Buttons, 0);
        Axes.CopyTo(other.Axes, 0);
    }
}
