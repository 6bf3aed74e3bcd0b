using Braxt.Engine.Input;

namespace Braxt.Engine.UI;

/// <summary>Lets on-screen <see cref="VirtualButton"/>s press the input model's virtual buttons.</summary>
public sealed class VirtualButtonsSink(VirtualButtons buttons) : IVirtualButtonSink
{
    public void Press(string name) => buttons.Press(name);

    public void Release(string name) => buttons.Release(name);
}
