namespace Braxt.Game.Level;

/// <summary>
/// One level's start-up values: the title's text key, the ordinary enemies' health range [low, high) and what easy
/// takes off it; <paramref name="RateUsBarActivated"/> is the value the level start leaves in "rateUsBarActivated"
/// when it differs from the usual 1.
/// </summary>
public readonly record struct LevelRow(int BuildIndex, string TitleKey, int Low, int High, int Easy, int? RateUsBarActivated = null);
