using Braxt.Engine;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.UI;

namespace Braxt.Game.Level;

/// <summary>
/// The operations a button of this object runs when clicked, as the scene lists them
/// (<c>"onClick": ["@canvas:PauseScreen.ResumeGame"]</c>), in order, after the button's own bindings.
/// </summary>
public sealed class ClickBindings : Behaviour
{
    public List<OperationCall> onClick = new();

    protected override void Awake()
    {
        UIButton? button = GetComponent<UIButton>();
        if (button is null)
        {
            Log.Warning($"{this}: click bindings need a button on the same object");
            return;
        }
        button.onClick += RunAll;
    }

    private void RunAll()
    {
        for (int i = 0; i < onClick.Count; i++)
        {
            if (onClick[i].Target.IsAlive)
                onClick[i].Invoke();
        }
    }
}
