namespace Braxt.Game.Cameras;

/// <summary>The following camera's shake, as a hit on the player sets it.</summary>
public interface IScreenShake
{
    float ScreenShakeAmount { set; }
}
