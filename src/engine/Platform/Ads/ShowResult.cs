namespace Braxt.Engine.Platform.Ads;

/// <summary>How a placement-based video ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
