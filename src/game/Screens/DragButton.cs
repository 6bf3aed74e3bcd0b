using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.UI;

namespace Braxt.Game.Screens;

/// <summary>A HUD control the player may move: while the layout is being customised it follows the finger that drags it.</summary>
public sealed class DragButton : Behaviour, IDragHandler
{
    public Options? options;
    public bool customizeUI;

    protected override void Start()
    {
        options = Find<Options>();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (customizeUI)
            Transform.position = new Vector3(eventData.Position.X, eventData.Position.Y, 0f);
    }
}
