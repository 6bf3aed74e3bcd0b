using Braxt.Engine.UI;

namespace Localization;

/// <summary>Shows one key's text on the UI text of its own object; a language switch refreshes it at once.</summary>
public sealed class Localize : LocalizeBase
{
    /// <summary>The UI text on the same object, taken when the label starts.</summary>
    public UIText? text;

    protected override bool FollowsLanguageSwitch => true;

    protected override void Start()
    {
        text = GetComponent<UIText>();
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
