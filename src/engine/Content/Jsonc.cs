using System.Text.Json;

namespace Braxt.Engine.Content;

/// <summary>JSON with comments and trailing commas; duplicate keys are an error.</summary>
public static class Jsonc
{
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = 128,
    };

    /// <summary>Parses <paramref name="text"/>; a syntax error names the file, line and column.</summary>
    public static JsonElement Parse(string text, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line
                ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
                : "";
            string message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
                message = message[..cut];
            if (message.StartsWith("Duplicate property", StringComparison.Ordinal))
            {
                int q1 = message.IndexOf('\''), q2 = q1 < 0 ? -1 : message.IndexOf('\'', q1 + 1);
                string key = q2 > q1 ? message[q1..(q2 + 1)] + " " : "";
                throw new ContentError(file, where, $"key {key}written twice in one object");
            }
            throw new ContentError(file, where, "invalid JSON: " + message.TrimEnd());
        }
    }

    /// <summary>Reads and parses a file; a missing or unreadable file is a content error.</summary>
    public static JsonElement ReadFile(string fullPath, string displayName)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentError(displayName, "", "cannot read file: " + e.Message);
        }
        return Parse(text, displayName);
    }

    /// <summary>Name of a JSON kind for messages ("a number", "an array", ...).</summary>
    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
