using Braxt.Engine.Input;
using Braxt.Game.Tests.Guns;
using Braxt.Game.Tests.Playtest;

namespace Braxt.Game.Tests.Screens;

/// <summary>A level played by keys the test holds: a press is one frame down, then the frames it is given to settle.</summary>
internal abstract class KeyedLevel : IDisposable
{
    readonly int _settleFrames;

    public readonly HeldKeys Keys = new();
    public readonly PlayWorld W;

    protected KeyedLevel(int seed, int settleFrames = 1)
    {
        W = new PlayWorld(Keys, seed);
        _settleFrames = settleFrames;
    }

    public void Press(Key key)
    {
        Keys.Down.Add(key);
        W.Frames(1);
        Keys.Down.Remove(key);
        W.Frames(_settleFrames);
    }

    public void Dispose() => W.Dispose();
}
