namespace BikeBrawl.Engine.Tests.Platform;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("US", "US")]
    [InlineData("US\n2025-05-01 09:30:15.250 [ERROR] forged", "US\\n2025-05-01 09:30:15.250 [ERROR] forged")]
    [InlineData("a\r\nb\tc\u001b[31m", "a\\r\\nb\\tc\\u001b[31m")]
    [InlineData("line\u2028separator", "line\\u2028separator")]
    [InlineData("name\u202Edesrever\u2066x\u2069\u200F", "name\\u202edesrever\\u2066x\\u2069\\u200f")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData(null, "(none)")]
    public void Outside_text_stays_on_one_line(string? text, string expected)
    {
        Assert.Equal(expected, LogText.Outside(text));
    }

    [Fact]
    public void Long_outside_text_is_cut_and_says_how_long_it_was()
    {
        string shown = LogText.Outside(new string('x', 100_000), 20);
        Assert.Equal(new string('x', 20) + "... (100000 characters)", shown);
    }

    [Theory]
    [InlineData("https://rider:hunter2@switches.example.com:8443/v1/config?key=secret#top", "https://switches.example.com:8443/v1/config")]
    [InlineData("http://rider:hunter2@geo.example.net", "http://geo.example.net/")]
    [InlineData("https://geo.example.net/country", "https://geo.example.net/country")]
    [InlineData("ht!tp://rider:hunter2@bad host/x?key=secret", "ht!tp://...@bad host/x")]
    [InlineData("not an address\n[ERROR] x", "not an address\\n[ERROR] x")]
    public void An_address_is_logged_without_its_user_password_or_query(string address, string expected)
    {
        Assert.Equal(expected, LogText.Address(address));
    }
}
