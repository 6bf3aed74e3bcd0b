namespace Braxt.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill amount and method is shown (bars, cool-downs).</summary>
    Filled,
}
