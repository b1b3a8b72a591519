using BikeBrawl.Desktop.Input;
using BikeBrawl.Engine.Input;
using Raylib_cs;

namespace BikeBrawl.Desktop.Tests;

/// <summary>The settings file names keys as the window library does, so a player editing it can use the library's own list.</summary>
public sealed class BindingNameTests
{
    [Fact]
    public void Every_key_is_written_by_the_window_librarys_name_for_the_key_it_reads_and_read_back_from_it()
    {
        for (int k = 1; k < InputFrame.KeyCount; k++)
        {
            var key = (Key)k;
            var raylib = RaylibInputSource.RaylibKeyOf(key);
            Assert.NotEqual(KeyboardKey.Null, raylib);
            var binding = Binding.Of(key);
            Assert.Equal(raylib.ToString(), binding.name);
            Assert.True(Binding.TryParse(raylib.ToString().ToUpperInvariant(), out var back));
            Assert.Equal(binding, back);
        }
    }
}
