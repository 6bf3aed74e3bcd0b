/*
 * Tests a string from blank check to host and stops at the first failure, putting the reason in
 * problem.
 */
namespace Braxt.Engine.Platform;

/// <summary>Which addresses the game may hand to the system browser: absolute http or https only.</summary>
public static class WebAddress
{
    public static bool TryParse(string? address, out Uri uri, out string problem)
    {
        // Stays null on every failure despite the non-nullable type, so read uri only after a true
        // result.
        uri = null!;
        problem = "";
        if (string.IsNullOrWhiteSpace(address)) { problem = "the address is empty"; return false; }
        foreach (char c in address)
        {
            // Must run before parsing, because Uri.TryCreate trims surrounding whitespace and
            // would accept a padded address.
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { problem = "the address contains blanks or control characters"; return false; }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed)) { problem = "the address is not absolute"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) { problem = $"scheme '{parsed.Scheme}' is not http or https"; return false; }
        if (string.IsNullOrEmpty(parsed.Host)) { problem = "the address names no host"; return false; }
        uri = parsed;
        return true;
    }
}
