/*
 * Checks how the daily reminder, the review prompt and the offline banner behave when the game is
 * driven frame by frame. The reminder tests go through StartGame, which fixes the clock, points
 * the controller at a temporary folder and runs one frame. ReadFile then opens that folder
 * separately, so the assertions see what reached the disk. The review tests finish a fake store's
 * operations by hand between steps, and the banner test changes the answer of a reachability
 * provider. Log lines and sounds captured by the base class show what was reported and how often.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Services.Notify;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Lobby;

namespace BikeBrawl.Game.Tests.Notify;

/// <summary>The daily-gift reminder with its toast, the review prompt and the offline banner, over the real controller and lobby.</summary>
public sealed class NotifyTests : OpenLobbyTest
{
    private static readonly DateTimeOffset Start = new(2025, 3, 5, 22, 5, 0, TimeSpan.FromHours(1));
    /// <summary>
    /// A new name for each test instance, so a file planted or written by one test is not read by
    /// another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bikebrawl-notify-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // The review and banner tests do not create this folder themselves. Deleting a missing
        // folder throws DirectoryNotFoundException, which is an IOException, so the catch covers
        // that case too.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A start of the game: a data controller whose reminder is kept in this test's folder; its first frame has run.</summary>
    private DatabaseControler StartGame(DateTimeOffset at)
    {
        // The clock has to be fixed before the first frame, because the reminder's due time is
        // counted from it.
        GameClock.SetFixed(at);
        var controller = CreateController();
        // The store is swapped after the controller exists but before its first frame, so the
        // reminder scheduled by that start lands in the test's folder, where ReadFile looks.
        controller.GetComponent<MobileNofity>()!.notifications = new DesktopNotifications(new FileStore(folder));
        Step();
        return controller;
    }

    /// <summary>
    /// A fresh instance knows nothing of the running controller's memory, so it shows what a later
    /// start would find.
    /// </summary>
    private DesktopNotifications ReadFile() => new(new FileStore(folder));

    /// <summary>
    /// The cases spoil one thing each or a few together: text where a number belongs, a fractional
    /// id with a numeric title, a string and an object in place of lists, a lone surrogate that
    /// cannot become valid text, and input that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"channels\":[{\"id\":\"channel_id\",\"importance\":\"high\"}]}")]
    [InlineData("{\"scheduled\":[{\"id\":\"one\",\"title\":\"x\",\"fireTime\":\"2025-03-06T22:05:00.0000000+01:00\"}]}")]
    [InlineData("{\"scheduled\":[{\"id\":1.5,\"title\":7,\"fireTime\":\"2025-03-06T22:05:00.0000000+01:00\"}]}")]
    [InlineData("{\"channelGroups\":\"Main\",\"scheduled\":{}}")]
    [InlineData("{\"scheduled\":[{\"title\":\"\\ud800\",\"fireTime\":\"2025-03-06T22:05:00.0000000+01:00\"}]}")]
    [InlineData("not json at all")]
    public void A_notifications_file_with_a_wrong_typed_value_is_replaced_by_a_good_one_and_the_reminder_is_scheduled(string planted)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, DesktopNotifications.FileName);
        File.WriteAllText(file, planted);

        StartGame(Start);

        Assert.Equal(0, log.Count(LogLevel.Exception, ""));
        // The unusable file is reported as a warning, while the start carries on and schedules as
        // usual.
        Assert.Contains(log.Snapshot(), l => l.message.StartsWith("Notifications: ", StringComparison.Ordinal) && l.level == LogLevel.Warning);
        var reminder = Assert.Single(ReadFile().scheduled);
        Assert.Equal(Start.AddDays(1), reminder.fireTime);
        // The file the next start reads is a good one: it loads without a word.
        using var again = new LogCapture();
        Assert.Single(ReadFile().scheduled);
        Assert.Equal(0, again.Count(LogLevel.Warning, "Notifications:"));
    }

    [Fact]
    public void A_clock_at_the_last_day_of_the_calendar_still_schedules_the_reminder()
    {
        // One day later would lie beyond what DateTimeOffset can hold, so a plain AddDays(1) on
        // this value would throw.
        var end = new DateTimeOffset(9999, 12, 31, 22, 5, 0, TimeSpan.Zero);

        StartGame(end);

        Assert.Equal(0, log.Count(LogLevel.Exception, ""));
        // The due time is clamped to the largest value instead of the reminder being dropped.
        Assert.Equal(DateTimeOffset.MaxValue, Assert.Single(ReadFile().scheduled).fireTime);
    }

    [Fact]
    public void Two_starts_leave_one_pending_reminder_due_a_day_after_the_second()
    {
        StartGame(Start);
        GameLoop.ResetForTests();                        // the game is closed and started again half an hour later
        StartGame(Start.AddMinutes(30));

        // The second start finds the first one's reminder in the shared folder and has to replace
        // it. Due times would be 22:05 and 22:35 on 6 March, and just the later one may remain.
        var reminder = Assert.Single(ReadFile().scheduled);
        Assert.Equal(Start.AddMinutes(30).AddDays(1), reminder.fireTime);
        Assert.Equal((MobileNofity.Title, MobileNofity.Text, MobileNofity.SmallIcon, MobileNofity.ChannelId),
            (reminder.title, reminder.text, reminder.smallIcon, reminder.channel));
        // Registering the same channel and group on the second start must not add duplicates,
        // hence Single for both.
        var channel = Assert.Single(ReadFile().registeredChannels);
        Assert.Equal((MobileNofity.ChannelName, MobileNofity.ChannelDescription, MobileNofity.GroupId, 3), (channel.name, channel.description, channel.group, channel.importance));
        Assert.Equal(MobileNofity.GroupName, Assert.Single(ReadFile().registeredGroups).name);
    }

    [Fact]
    public void A_reminder_due_while_the_game_runs_shows_as_a_toast_once()
    {
        var controller = StartGame(Start);
        var toast = controller.GetComponent<MobileNofity>()!.toast!;
        // 90 frames are 1.5 s, enough for at least one due check to pass while the reminder is
        // still a day away.
        Step(90);
        Assert.False(toast.isShowing);

        GameClock.Advance(TimeSpan.FromDays(1));
        // 70 frames are about 1.17 s, a little over one checking period, so a check is bound to
        // fall inside.
        Step(70);                                        // asked once a second

        Assert.True(toast.isShowing);
        Assert.Equal(MobileNofity.Title, toast.title.text);
        Assert.Equal(MobileNofity.Text, toast.text.text);
        // Showing the reminder moves it from the scheduled list to the displayed one on disk,
        // which keeps it from firing again.
        Assert.Empty(ReadFile().scheduled);
        Assert.Single(ReadFile().displayed);
        Assert.Equal(1, log.Count("Reminder due"));
        Step(60 * 7);
        Assert.False(toast.card.gameObject.activeSelf);  // gone by itself
        Assert.Equal(1, log.Count("Reminder due"));
    }

    /// <summary>
    /// A store whose two operations stay pending until the test completes or fails them, so each
    /// stage of the review flow can be observed on its own.
    /// </summary>
    private sealed class StoreClient : IReviewClient
    {
        public readonly ReviewOperation<ReviewInfo> request = new();
        public readonly ReviewOperation launch = new();
        public int launches;

        public ReviewOperation<ReviewInfo> RequestReviewFlow() => request;

        public ReviewOperation LaunchReviewFlow(ReviewInfo info)
        {
            launches++;
            return launch;
        }
    }

    [Fact]
    public void A_review_request_launches_the_prompt_with_the_stores_answer_and_lets_it_go_afterwards()
    {
        var review = StartController().iarManager;
        var client = new StoreClient();
        review.createClient = () => client;

        review.CallRequest();
        Step(3);
        Assert.Equal(1, log.Count(LogLevel.Info, IARManager.LogLine));
        Assert.Same(client, review._reviewManager);
        // The request is still pending after three frames, so there is no answer to keep yet.
        Assert.Null(review._reviewInfo);

        var info = new ReviewInfo();
        client.request.Complete(info);
        Step(2);
        Assert.Same(info, review._reviewInfo);
        Assert.Equal(1, client.launches);

        client.launch.Complete();
        Step(2);
        // The stored answer is dropped once the launch has finished, so it cannot be used for
        // another prompt.
        Assert.Null(review._reviewInfo);
    }

    [Fact]
    public void A_failed_review_request_ends_without_a_prompt()
    {
        var review = StartController().iarManager;
        var client = new StoreClient();
        review.createClient = () => client;

        review.CallRequest();
        // The request fails before any frame is stepped, and the flow has to end there without
        // reaching the launch.
        client.request.Fail("the store is busy");
        Step(3);

        Assert.Equal(0, client.launches);
        Assert.Null(review._reviewInfo);
        Assert.Equal(1, log.Count("the store is busy"));
    }

    [Fact]
    public void The_offline_banner_sounds_once_per_drop_and_checks_every_frame_only_while_shown()
    {
        var reach = NetworkReachability.ReachableViaLocalAreaNetwork;
        int asked = 0;
        // The lambda captures both locals: assigning reach changes the next answer, and asked
        // counts how often the game looks.
        Application.SetReachabilityProvider(() => { asked++; return reach; });
        OpenLobby(Save());
        var check = LobbyManager.instance.networkCheck!;
        Assert.True(asked >= 1, "the first check is made when the lobby opens");
        Assert.False(check.banner.activeSelf);

        // Leaves the check made at opening out of the count for the hidden period.
        asked = 0;
        Step(60 * 6);                                    // hidden: a check every few seconds
        Assert.InRange(asked, 1, 3);

        reach = NetworkReachability.NotReachable;
        // A drop is noticed at the next slow check, so the wait is one whole hidden interval at 60
        // frames per second plus two frames of margin.
        Step((int)(60 * NetworkCheck.HiddenCheckSeconds) + 2);
        Assert.True(check.banner.activeSelf);
        Assert.True(check.isOffline);
        asked = 0;
        Step(120);                                       // still offline: asked every frame, heard once
        // One query per frame gives 120, with one frame of tolerance at either end.
        Assert.InRange(asked, 119, 121);
        Assert.Equal(1, sounds.Count(s => s == NetworkCheck.OfflineSound));

        reach = NetworkReachability.ReachableViaCarrierDataNetwork;
        // A single frame is enough here, because the visible banner checks on each one.
        Step();
        Assert.False(check.banner.activeSelf);
        Assert.False(check.isOffline);

        reach = NetworkReachability.NotReachable;        // a second drop is heard again
        // With the banner hidden again the slow interval applies, so the second drop needs the
        // long wait as well.
        Step((int)(60 * NetworkCheck.HiddenCheckSeconds) + 2);
        Assert.True(check.banner.activeSelf);
        Assert.Equal(2, sounds.Count(s => s == NetworkCheck.OfflineSound));
    }
}
