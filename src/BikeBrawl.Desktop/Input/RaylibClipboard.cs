using BikeBrawl.Engine.Platform;
using Raylib_cs;

namespace BikeBrawl.Desktop.Input;

/// <summary>The system clipboard's text, through the window (text fields paste from it).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText() => Raylib.GetClipboardText_();
}
