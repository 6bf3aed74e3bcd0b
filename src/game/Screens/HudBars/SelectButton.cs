using Braxt.Engine;
using Braxt.Engine.UI;

namespace Braxt.Game.Screens.HudBars;

/// <summary>Gives the panel's first button the focus each time the panel opens, so pad and keys can start from it.</summary>
public sealed class SelectButton : Behaviour
{
    public const string EventSystemName = "EventSystem";

    public SceneObject? firstButton;

    protected override void OnEnable()
    {
        if (FindByName(EventSystemName)?.GetComponent<EventSystem>() is EventSystem events)
        {
            events.SetSelectedObject(firstButton.OrNull());
        }
    }
}
