using System.Text;

namespace Braxt.Engine;

/// <summary>Text made fit for one log line: whatever a damaged file put in it, no line breaks and no control characters.</summary>
public static class LogText
{
    /// <summary>
    /// Line breaks and tabs become blanks; every other run of control characters becomes one '?'. Text that needs
    /// nothing changed comes back as it is.
    /// </summary>
    public static string OneLine(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? "";
        }
        int first = 0;
        while (first < text.Length && !char.IsControl(text[first]))
        {
            first++;
        }
        if (first == text.Length)
        {
            return text;
        }
        var line = new StringBuilder(text.Length);
        line.Append(text, 0, first);
        bool inRun = false;
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '\r' or '\n' or '\t')
            {
                line.Append(' ');
                inRun = false;
            }
            else if (char.IsControl(c))
            {
                if (!inRun)
                {
                    line.Append('?');
                }
                inRun = true;
            }
            else
            {
                line.Append(c);
                inRun = false;
            }
        }
        return line.ToString();
    }
}
