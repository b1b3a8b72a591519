using System.Text;

namespace BikeBrawl.Engine;

/// <summary>
/// Text from outside (a server's answer, a file's keys, a configured address) on its way into the
/// log: one line, cut short, and never a password. A line break in such a text could otherwise
/// forge a log line of its own ("[ERROR] ..."), and a long one would bury the log.
/// </summary>
public static class LogText
{
    public const int DefaultMaxLength = 80;

    /// <summary>
    /// Control characters, line separators and bidirectional controls written as escapes (\n, \r,
    /// \t, \u001b, \u202e), cut to
    /// <paramref name="maxLength"/> characters with the full length noted.
    /// </summary>
    public static string Outside(string? text, int maxLength = DefaultMaxLength)
    {
        if (text == null) return "(none)";
        int keep = Math.Min(text.Length, Math.Max(1, maxLength));
        var sb = new StringBuilder(keep + 16);
        for (int i = 0; i < keep; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    // Bidirectional controls too: an override would show the rest of the line reversed.
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085' || UI.TypedText.IsBidiControl(c)
                        || char.IsSurrogate(c) && !IsWholePair(text, i, keep))
                        sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (text.Length > keep) sb.Append("... (").Append(text.Length).Append(" characters)");
        return sb.ToString();
    }

    /// <summary>
    /// An address as the log may show it: scheme, host, port and path, without the user name,
    /// password, query (keys travel there) or fragment; anything unparsable is shown with the part
    /// before an '@' removed.
    /// </summary>
    public static string Address(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "(no address)";
        string text = address.Trim();
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && !uri.IsFile && uri.Host.Length > 0)
        {
            var builder = new UriBuilder(uri) { UserName = "", Password = "", Query = "", Fragment = "" };
            string shown = builder.Uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
            return Outside(shown, 120);
        }
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        int at = text.LastIndexOf('@');
        if (at >= 0) text = (scheme >= 0 && scheme < at ? text[..(scheme + 3)] : "") + "...@" + text[(at + 1)..];
        int query = text.IndexOfAny(['?', '#']);
        if (query >= 0) text = text[..query];
        return Outside(text, 120);
    }

    private static bool IsWholePair(string text, int i, int end)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c)) return i + 1 < end && char.IsLowSurrogate(text[i + 1]);
        return i > 0 && char.IsHighSurrogate(text[i - 1]);
    }
}
