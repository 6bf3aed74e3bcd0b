namespace Braxt.Engine;

/// <summary>Points in the frame where <see cref="IFrameSystem"/>s run.</summary>
public enum FramePhase
{
    /// <summary>Before the physics steps: input and pointer events.</summary>
    Input,

    /// <summary>After Update, sequences and delayed calls.</summary>
    Animation,

    /// <summary>After the world was drawn and before the frame is presented: UI.</summary>
    Ui,

    /// <summary>After end-of-frame waits and destroys, before a scene load.</summary>
    FrameEnd,
}

/// <summary>A world system called at every <see cref="FramePhase"/> of every frame, in registration order.</summary>
public interface IFrameSystem
{
    void RunFrame(FramePhase phase);
}
