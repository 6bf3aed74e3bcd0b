namespace Braxt.Game.State.Saves;

/// <summary>
/// The live fields the points-and-settings file carries (10 members): the points and the options.
/// The global state implements it over its own fields.
/// </summary>
public interface ISavedPointsAndSettings
{
    int XPoints { get; set; }
    int QualityLevel { get; set; }
    bool GraphicsOptimized { get; set; }
    float Sounds { get; set; }
    bool SoundsOff { get; set; }
    bool Music { get; set; }
    bool MusicOff { get; set; }
    bool HardcoreON { get; set; }
    int AppLaunches { get; set; }
    bool JoystickStaysInFixedPosition { get; set; }
}
