using Braxt.Engine;

namespace Braxt.Game.Screens.HudBars;

/// <summary>Lets an animation event or a button put away the object it sits on.</summary>
public sealed class Disable : Behaviour
{
    public void DisableBar()
    {
        SceneObject.SetActive(false);
    }
}
