using System.Diagnostics.CodeAnalysis;

namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Whole-file text storage under one folder. Names are relative ("database.txt", "logs/a.txt");
/// none of the calls throw: failures are logged and reported by the return value.
/// </summary>
public interface IFileStore
{
    string RootFolder { get; }

    /// <summary>The file's text, or null when it is missing, unreadable or the name is refused.</summary>
    string? ReadText(string name);

    bool TryReadText(string name, [NotNullWhen(true)] out string? text);

    /// <summary>As <see cref="ReadText(string)"/>, refusing a file over <paramref name="maxBytes"/> bytes without reading it all.</summary>
    string? ReadText(string name, long maxBytes);

    /// <summary>Replaces the file as a whole: afterwards it holds either the old text or the new one.</summary>
    bool WriteText(string name, string text);

    bool WriteText(string name, string text, out string? error);

    /// <summary>True when the file is gone afterwards, including when it was never there.</summary>
    bool Delete(string name);

    bool Exists(string name);
}
