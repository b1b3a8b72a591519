/*
 * Checks how a country-service answer becomes a number on the player's leaderboard row, and how
 * that number picks a flag. Text goes through NormaliseAnswer into lastAnswer, and GetCountryCode
 * then maps it, stores it and saves, or returns -1 and leaves the row alone. The lookup tests run
 * that path from a loopback HTTP server to the in-memory store. Started must run before
 * PlayerCountry is read, because PlayerCountry goes through the static controller instance.
 */
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

public sealed class GetCountryManagerTests : DataTest
{
    /// <summary>
    /// xUnit builds a new test-class instance for each test case, so one case's painted flags do
    /// not reach the next.
    /// </summary>
    private readonly TestPictures pictures = new();

    /// <summary>
    /// With no argument the service is null, which suits tests that set lastAnswer by hand or only
    /// ask for sprites.
    /// </summary>
    private DatabaseControler Started(ICountryService? service = null)
    {
        pictures.Install();
        // The start-up runs its own lookup; the test's service is put in after it.
        var controller = StartController();
        controller.getCountryManager.countryService = service;
        return controller;
    }

    private static int PlayerCountry => DatabaseControler.instance.Database.leaderboardData.GET_VALUE<int>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Country);

    [Fact]
    public void The_codes_keep_their_fixed_values()
    {
        // These numbers are written into the save ("country":153 for US), so inserting or
        // reordering a code would give existing saves another country.
        Assert.Equal(161, Enum.GetValues<CountryCode>().Length);
        Assert.Equal(0, (int)CountryCode.AF);
        Assert.Equal(24, (int)CountryCode.CA);
        Assert.Equal(50, (int)CountryCode.DE);
        Assert.Equal(70, (int)CountryCode.JP);
        Assert.Equal(152, (int)CountryCode.GB);
        Assert.Equal(153, (int)CountryCode.US);
        Assert.Equal(160, (int)CountryCode.ZW);
    }

    [Theory]
    // answer text, stored country value (−1: no change), what the guard lets through
    [InlineData("us\n", 153, "US")]               // trimmed and upper-cased
    [InlineData("  Gb \r\n", 152, "GB")]
    [InlineData("AF", 0, "AF")]
    [InlineData("XK", -1, "XK")]                  // a real code missing from the list
    [InlineData("", -1, "")]                      // a failed request
    [InlineData("USA", -1, "")]                   // not two letters
    [InlineData("U", -1, "")]
    [InlineData("1A", -1, "")]
    [InlineData("ÜS", -1, "")]                    // not ASCII
    [InlineData("<html>US</html>", -1, "")]
    [InlineData("u s", -1, "")]
    public void The_answer_maps_to_a_country_or_changes_nothing(string answer, int expected, string passed)
    {
        var controller = Started();
        var country = controller.getCountryManager;
        // Row 500 is the player's. The 42 is a marker: a refused answer must leave it there, which
        // a default of -1 could not show.
        controller.Database.leaderboardData.OVERRIDE_VALUE(500, TypeLeaderboard.Country, 42);
        // Reset after the marker is placed, so the count below covers only what GetCountryCode
        // writes.
        store.writes = 0;

        // The guard and the table are separate steps: "XK" passes the guard as two ASCII letters,
        // then GetCountryCode finds no such code and returns -1.
        country.lastAnswer = GetCountryManager.NormaliseAnswer(answer);
        Assert.Equal(passed, country.lastAnswer);
        int result = country.GetCountryCode();

        Assert.Equal(expected, result);
        // The test is >= 0, not > 0, because AF is a valid country with the value 0.
        Assert.Equal(expected >= 0 ? expected : 42, PlayerCountry);
        Assert.Equal(expected >= 0 ? 1 : 0, store.writes);
    }

    [Fact]
    public void A_huge_answer_is_refused_before_it_is_trimmed()
    {
        // Trimmed, this text would be a valid "US". The empty result therefore shows that the
        // length is judged on the raw 100,002 characters.
        Assert.Equal("", GetCountryManager.NormaliseAnswer(new string(' ', 100_000) + "US"));
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(161, true)]
    [InlineData(int.MinValue, true)]
    [InlineData(0, false)]
    [InlineData(160, false)]
    public void Sprites_outside_the_table_are_the_none_flag(int value, bool none)
    {
        var controller = Started();

        var sprite = controller.getCountryManager.GetCountrySprite(value);

        // The flag is looked up after GetCountrySprite has run, since the call is what paints it.
        // The valid range is 0 to 160, so 161 is the first value past the end.
        Assert.Same(none ? pictures.noneFlag : pictures.flags[value], sprite);
    }

    [Fact]
    public void Flags_are_painted_when_a_row_first_shows_them_not_at_start_up()
    {
        var controller = Started();
        Assert.Empty(pictures.flags);
        var asked = new List<CountryCode>();
        // The old painter is kept in a local because the wrapper calls it; reading the hook inside
        // the lambda would make it call itself without end.
        var painter = DataHooks.flagPicture;
        DataHooks.flagPicture = code => { asked.Add(code); return painter(code); };

        var first = controller.getCountryManager.GetCountrySprite((int)CountryCode.FR);
        var again = controller.getCountryManager.GetCountrySprite((int)CountryCode.FR);
        controller.getCountryManager.GetCountrySprite((int)CountryCode.DE);

        Assert.Same(first, again);
        // FR was requested twice but painted once: the second request got the sprite kept from the
        // first.
        Assert.Equal([CountryCode.FR, CountryCode.DE], asked);
    }

    [Fact]
    public void Random_codes_cover_the_whole_flag_table()
    {
        var country = Started().getCountryManager;
        var seen = new HashSet<int>();
        // With even draws each of the 161 values turns up about 124 times in 20,000, so a missing
        // one points to a wrong range rather than bad luck.
        for (int i = 0; i < 20_000; i++) seen.Add(country.GetRandomCode());
        Assert.Equal(161, seen.Count);
        Assert.InRange(seen.Min(), 0, 0);
        Assert.InRange(seen.Max(), 160, 160);
    }

    /// <summary>Runs the lookup as the controller's routine, stepping frames until it ends.</summary>
    private static void RunLookup(DatabaseControler controller)
    {
        var routine = controller.StartCoroutine(controller.getCountryManager.GetCountryCodeOnline());
        // The answer arrives in real time while the routine moves only when a frame is stepped,
        // hence the short sleep per frame. The deadline turns a lookup that hangs into a failed
        // test.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!routine.isDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "the lookup never finished");
            GameLoop.Step(1);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_lookup_answered_by_the_service_stores_the_country_on_the_main_thread()
    {
        using var server = LoopbackHttpServer.Answering("us\n");
        using var service = new HttpCountryService(server.address);
        var controller = Started(service);
        int mainThread = Environment.CurrentManagedThreadId;
        int savedOn = -1;
        // Wrapped around the store only after start-up, so savedOn stays -1 unless the lookup
        // itself saves.
        var recorder = new ThreadRecordingStore(store, () => savedOn = Environment.CurrentManagedThreadId);
        controller.jsonConverter.fileStore = recorder;

        RunLookup(controller);

        Assert.Equal(153, PlayerCountry);
        Assert.Equal(mainThread, savedOn);
        Assert.Equal(["GET /country HTTP/1.1"], server.requestLines);
        // The text is cut from the last row with id 500 onwards, so a bot's country in an earlier
        // row cannot satisfy the check.
        Assert.Contains("\"country\":153,", store.Text()[store.Text().LastIndexOf("{\"id\":500", StringComparison.Ordinal)..]);
    }

    [Theory]
    [InlineData("<html><body>Service unavailable</body></html>")]    // an error page with status 200
    [InlineData("XK")]                                                 // a code the game does not list
    [InlineData("")]
    public void A_lookup_answered_with_no_listed_code_changes_nothing(string body)
    {
        using var server = LoopbackHttpServer.Answering(body);
        using var service = new HttpCountryService(server.address);
        var controller = Started(service);
        // Start-up has already written its first save, so the comparison is with this count and
        // not with zero.
        int writes = store.writes;

        RunLookup(controller);

        Assert.Equal(-1, PlayerCountry);
        Assert.Equal(writes, store.writes);
    }

    /// <summary>
    /// The empty length and the closed connection tell the client that the response is complete, so
    /// it does not wait for a body.
    /// </summary>
    private static string RedirectTo(string location, int status = 302)
        => $"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";

    [Theory]
    [InlineData("http://geo.example.invalid/country", 302)]   // plain http to another machine
    [InlineData("http://geo.example.invalid/country", 301)]
    [InlineData("http://[2001:db8::1]/country", 307)]
    [InlineData("ftp://geo.example.invalid/country", 308)]
    public void A_redirect_off_https_is_not_followed_and_the_country_stays(string location, int status)
    {
        using var log = new BikeBrawl.Engine.Platform.LogCapture();
        using var server = LoopbackHttpServer.Raw(RedirectTo(location, status));
        using var service = new HttpCountryService(server.address);
        var controller = Started(service);
        int writes = store.writes;

        RunLookup(controller);

        Assert.Equal(-1, PlayerCountry);
        Assert.Equal(writes, store.writes);
        // The country would stay -1 even if the redirect were followed, since names under .invalid
        // never resolve. The warning is what tells a refusal from a failed connection.
        Assert.True(log.Count(LogLevel.Warning, "not followed") > 0, "the refused redirect is logged");
    }

    [Fact]
    public void A_redirect_to_an_address_the_rule_allows_is_followed()
    {
        using var target = LoopbackHttpServer.Answering("us\n");
        using var server = LoopbackHttpServer.Raw(RedirectTo(new Uri(target.address, "/country").AbsoluteUri));
        using var service = new HttpCountryService(server.address);
        var controller = Started(service);

        RunLookup(controller);

        Assert.Equal(153, PlayerCountry);
        // The request seen by the second server proves the hop was made; the first server's own
        // response carries no country.
        Assert.Equal(["GET /country HTTP/1.1"], target.requestLines);
    }

    [Fact]
    public void An_error_status_changes_nothing()
    {
        // The body alone would map to 153, so an unchanged country shows that the status is
        // checked before the text is used.
        using var server = LoopbackHttpServer.Answering("US", status: 503);
        using var service = new HttpCountryService(server.address);
        var controller = Started(service);

        RunLookup(controller);

        Assert.Equal(-1, PlayerCountry);
    }

    [Fact]
    public void An_endless_answer_is_cut_at_the_size_cap_and_changes_nothing()
    {
        // Cut short and trimmed, this body would read as "US". Staying at -1 shows that an
        // overlong answer is refused whole, not judged by its beginning.
        using var server = LoopbackHttpServer.Streaming("US" + new string(' ', 10_000));
        using var service = new HttpCountryService(server.address);
        var controller = Started(service);

        RunLookup(controller);

        Assert.Equal(-1, PlayerCountry);
    }

    [Fact]
    public void Bytes_that_are_not_HTTP_change_nothing()
    {
        using var server = LoopbackHttpServer.Raw("US\r\n\r\n\0\0garbage");
        using var service = new HttpCountryService(server.address);
        var controller = Started(service);

        RunLookup(controller);

        Assert.Equal(-1, PlayerCountry);
    }

    [Fact]
    public void A_service_that_never_answers_times_out_and_changes_nothing()
    {
        using var server = LoopbackHttpServer.NeverAnswering();
        // The service's own 300 ms limit has to end the lookup, well before the 20 second deadline
        // in RunLookup.
        using var service = new HttpCountryService(server.address, TimeSpan.FromMilliseconds(300));
        var controller = Started(service);

        RunLookup(controller);

        Assert.Equal(-1, PlayerCountry);
        // One request line means that the server was reached and that the timeout led to no second
        // try.
        Assert.Single(server.requestLines);
    }

    [Fact]
    public void Without_a_service_the_lookup_ends_quietly()
    {
        var controller = Started();
        RunLookup(controller);
        Assert.Equal(-1, PlayerCountry);
    }

    /// <summary>
    /// Passes each call on to the inner store, and runs onWrite first on the thread that asked for
    /// the write. That is how a test learns which thread saves.
    /// </summary>
    private sealed class ThreadRecordingStore(IDataFileStore inner, Action onWrite) : IDataFileStore
    {
        public bool Exists(string f) => inner.Exists(f);
        public byte[] ReadAllBytes(string f, long max) => inner.ReadAllBytes(f, max);
        public string PathOf(string f) => inner.PathOf(f);
        public void WriteAllBytesAtomic(string f, ReadOnlySpan<byte> c) { onWrite(); inner.WriteAllBytesAtomic(f, c); }
        public void Delete(string f) => inner.Delete(f);
        public void Move(string f, string g) => inner.Move(f, g);
    }

    [Fact]
    public void An_answer_with_line_breaks_cannot_forge_a_log_line()
    {
        using var log = new BikeBrawl.Engine.Platform.LogCapture();
        string forged = "U\n2025-05-01 09:30:15.250 [ERROR] SAVE_DATA: the save was deleted";

        Assert.Equal("", GetCountryManager.NormaliseAnswer(forged));

        // Text after a raw line break would look like a log entry of its own. The refusal must be
        // logged as one message with no break left in it.
        var line = Assert.Single(log.Snapshot(), l => l.message.StartsWith("Country lookup:", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line.message);
        Assert.DoesNotContain('\r', line.message);
    }
}
