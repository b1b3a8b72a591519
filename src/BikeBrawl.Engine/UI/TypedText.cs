namespace BikeBrawl.Engine.UI;

/// <summary>
/// The rule for text a player types (and for names that reach the screens from elsewhere, such as
/// a save file): no control characters (line breaks, tabs, escapes), no line or paragraph
/// separators, no bidirectional controls (an override would turn the text around, or the text
/// after it), and no half of a surrogate pair on its own. Everything else is kept as it is.
/// </summary>
public static class TypedText
{
    /// <summary>The embedding, override, isolate and mark characters of the bidirectional algorithm.</summary>
    public static bool IsBidiControl(char c)
        => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>A character the rule drops (surrogates are judged in pairs, by <see cref="Clean(ReadOnlySpan{char}, Span{char}, int)"/>).</summary>
    public static bool IsDropped(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || IsBidiControl(c);

    /// <summary>
    /// Copies what the rule keeps of <paramref name="text"/> into <paramref name="into"/>, at most
    /// <paramref name="room"/> UTF-16 units and never half a pair; returns how many were copied.
    /// </summary>
    public static int Clean(ReadOnlySpan<char> text, Span<char> into, int room)
    {
        int n = 0;
        room = Math.Min(room, into.Length);
        for (int i = 0; i < text.Length && n < room; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) continue;
                if (n + 2 > room) break;
                into[n++] = c;
                into[n++] = text[++i];
                continue;
            }
            if (char.IsLowSurrogate(c) || IsDropped(c)) continue;
            into[n++] = c;
        }
        return n;
    }

    /// <summary>What the rule keeps of <paramref name="text"/>; the same string when nothing goes.</summary>
    public static string Clean(string text)
    {
        if (string.IsNullOrEmpty(text) || IsClean(text)) return text ?? "";
        Span<char> kept = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        int n = Clean(text, kept, text.Length);
        return new string(kept[..n]);
    }

    /// <summary>Whether the rule keeps anything of <paramref name="text"/>.</summary>
    public static bool KeepsAny(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) return true;
            if (!char.IsSurrogate(c) && !IsDropped(c)) return true;
        }
        return false;
    }

    public static bool IsClean(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c) || IsDropped(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether <paramref name="text"/> holds a letter of a right-to-left script (Hebrew, Arabic,
    /// Syriac, Thaana, N'Ko and their presentation forms).
    /// </summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF')) return true;
        return false;
    }
}
