using Braxt.Engine.Rendering;

namespace Localization;

/// <summary>Shows one key's text on the world text label of its own object.</summary>
public sealed class LocalizeMeshText : LocalizeBase
{
    /// <summary>The world text label on the same object, taken when the label starts.</summary>
    public TextLabel? text;

    protected override void Start()
    {
        text = GetComponent<TextLabel>();
        base.Start();
    }

    public override void UpdateLocale()
    {
        if (text is null)
        {
            return;
        }
        string? value = CurrentText();
        if (value is not null)
        {
            text.text = value;
        }
    }
}
