namespace Braxt.Engine.Rendering;

/// <summary>
/// The drawing device, called by the world once a frame: BeginFrame, DrawWorld with the sorted
/// render list, then UI systems draw, then EndFrame. The desktop host implements it; headless
/// runs have none.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Camera? camera);

    void DrawWorld(RenderList list);

    void EndFrame();
}
