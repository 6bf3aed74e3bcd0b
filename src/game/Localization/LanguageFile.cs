namespace Localization;

/// <summary>
/// Parses a language file: one entry per line, "key=value" or "key&lt;tab&gt;value", cut at the first tab or "=".
/// Lines end at "\r\n", "\n\r" or "\n" (a lone carriage return is not a line end); empty lines and lines with
/// neither separator are skipped; key and value are trimmed of white space. No comments, no escapes.
/// </summary>
public static class LanguageFile
{
    private const char ByteOrderMark = '\uFEFF';

    /// <summary>
    /// Adds the entries of <paramref name="text"/> to <paramref name="table"/> in file order. A key seen twice stops
    /// the parse at that line with <see cref="RepeatedLanguageKeyException"/>; the entries before it stay added.
    /// </summary>
    public static void Parse(string text, Dictionary<string, string> table, string languageName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(table);
        int i = text.Length > 0 && text[0] == ByteOrderMark ? 1 : 0;
        int lineNumber = 0;
        while (i < text.Length)
        {
            int end = LineEnd(text, i, out int separatorLength);
            lineNumber++;
            if (end > i)
            {
                AddLine(text.AsSpan(i, end - i), table, languageName, lineNumber);
            }
            i = end + separatorLength;
        }
    }

    private static int LineEnd(string text, int from, out int separatorLength)
    {
        for (int end = from; end < text.Length; end++)
        {
            separatorLength = SeparatorAt(text, end);
            if (separatorLength > 0)
            {
                return end;
            }
        }
        separatorLength = 0;
        return text.Length;
    }

    // "\r\n" first, then "\n\r", then "\n": a carriage return on either side of a line feed belongs to the break.
    private static int SeparatorAt(string text, int index)
    {
        char c = text[index];
        bool hasNext = index + 1 < text.Length;
        if (c == '\r')
        {
            return hasNext && text[index + 1] == '\n' ? 2 : 0;
        }
        if (c == '\n')
        {
            return hasNext && text[index + 1] == '\r' ? 2 : 1;
        }
        return 0;
    }

    private static void AddLine(ReadOnlySpan<char> line, Dictionary<string, string> table, string languageName, int lineNumber)
    {
        int cut = line.IndexOfAny('\t', '=');
        if (cut < 0)
        {
            return;
        }
        string key = line[..cut].Trim().ToString();
        string value = line[(cut + 1)..].Trim().ToString();
        if (!table.TryAdd(key, value))
        {
            throw new RepeatedLanguageKeyException(languageName, key, lineNumber);
        }
    }
}
