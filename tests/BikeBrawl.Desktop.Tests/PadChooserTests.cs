using BikeBrawl.Desktop.Input;

namespace BikeBrawl.Desktop.Tests;

/// <summary>Which pad the game reads among several: the last one used, a late one as soon as it is there, and an unplugging seen.</summary>
public sealed class PadChooserTests
{
    [Theory]
    // each frame: connected pads, used pads, then the pad read ("-" none)
    [InlineData("----/----/-", "-1--/----/1", "-1--/----/1")]                          // a pad plugged in late is read at once
    [InlineData("11--/----/0", "11--/-1--/1", "11--/----/1", "11--/1---/0")]           // the last pad used wins, and keeps it
    [InlineData("11--/-1--/1", "1---/----/-", "1---/----/0")]                          // the one in use unplugged: a frame of none, then the other
    [InlineData("1---/----/0", "1-1-/--1-/2", "--1-/----/2")]                          // a stick or a button on a third pad; the first one going is not this one
    public void The_pad_read_is_the_one_used_last_and_an_unplugging_is_one_frame_of_none(params string[] frames)
    {
        var chooser = new PadChooser();
        foreach (var frame in frames)
        {
            var parts = frame.Split('/');
            var connected = parts[0].Select(c => c == '1').ToArray();
            var used = parts[1].Select(c => c == '1').ToArray();
            int expected = parts[2] == "-" ? -1 : int.Parse(parts[2]);
            Assert.Equal(expected, chooser.Choose(connected, used));
        }
    }
}
