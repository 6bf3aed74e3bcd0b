namespace Braxt.Engine.UI;

/// <summary>The input model's layer of on-screen buttons that <see cref="VirtualButton"/>s press and release.</summary>
public interface IVirtualButtonSink
{
    void Press(string name);

    void Release(string name);
}
