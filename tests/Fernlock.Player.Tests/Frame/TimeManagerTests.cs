/*
 * Tests the time manager's three services: timed events, callbacks that wait for a condition, and
 * the date fetched from a server at startup. The first two are driven by stepping frames, 0.02 s
 * each, and watched through the calls list. For the date, the static reachability and
 * handlerFactory hooks are replaced before Start, so no real request leaves the machine, and the
 * outcome is read from the saved data and the log.
 */
using System.Net;
using Fernlock.Player.Tests.Support;
using Fernlock.Serialization;
using Fernlock.Timekeeping;
using Platform;

namespace Fernlock.Player.Tests.Frame;

public sealed class TimeManagerTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly List<string> calls = [];

    public TimeManagerTests() => game.Write("assets/Time.json", """{"$type": "Fernlock.Timekeeping.TimeManager", "dateServerUri": "https://date.test/"}""");

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Takes the network out of play for tests about events and waiting. The hook must be set
    /// before Start because the date request belongs to startup.
    /// </summary>
    private void StartOffline()
    {
        TimeManager.reachability = static () => false;
        game.WriteApplicationData("""{"$asset": "assets/Time"}""");
        game.Start();
        game.StepUntilReady();
    }

    [Fact]
    public void TimedEvent_FiresOnceInTheFirstFrameItIsDue()
    {
        StartOffline();
        var start = Time.time;
        // The entry records whether the event came late enough, not the exact time. The 1e-4
        // allows for rounding in the summed float frame times.
        TimeManager.SetTimedEvent(0.2f, () => calls.Add("due at " + (Time.time - start >= 0.2f - 1e-4f)));

        // Nine frames are 0.18 s, just short of 0.2 s. Two more reach 0.22 s, so rounding at
        // exactly 0.20 s cannot decide the result.
        game.Step(9);
        Assert.Empty(calls);
        game.Step(2);

        Assert.Equal(["due at True"], calls);
        game.Step(10);
        Assert.Single(calls);
    }

    [Fact]
    public void TimedEvent_WaitsWhileGameTimeIsPaused()
    {
        StartOffline();
        Time.timeScale = 0f;
        TimeManager.SetTimedEvent(0.2f, () => calls.Add("fired"));

        // Fifty frames would be a full second of game time, five times the delay, if the clock
        // were not paused.
        game.Step(50);

        Assert.Empty(calls);
    }

    [Fact]
    public void ZeroDelay_FiresAtTheNextPassAndOneScheduledInsideWaitsAFrame()
    {
        StartOffline();
        // An event added from inside a callback is not picked up by the pass that is running.
        // Without that rule, a callback that reschedules itself with delay 0 would keep a single
        // pass going for ever.
        TimeManager.SetTimedEvent(0f, () =>
        {
            calls.Add("first");
            TimeManager.SetTimedEvent(0f, () => calls.Add("second"));
        });
        Assert.Empty(calls);

        game.Step();
        Assert.Equal(["first"], calls);
        game.Step();
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void Cancel_BeforeTheTimeRemovesItAndAfterwardsDoesNothing()
    {
        StartOffline();
        var cancelled = TimeManager.SetTimedEvent(0.1f, () => calls.Add("cancelled"));
        var fired = TimeManager.SetTimedEvent(0f, () => calls.Add("fired"));
        cancelled.Cancel();

        game.Step(10);
        // Cancelling an event that has already fired must neither throw nor disturb the list.
        fired.Cancel();

        Assert.Equal(["fired"], calls);
        Assert.Empty(TimeManager.timedEvents);
    }

    [Fact]
    public void WaitUntil_ServesLastRegisteredFirstAndForgetsServedEntries()
    {
        StartOffline();
        var open = false;
        TimeManager.WaitUntil(() => open, () => calls.Add("a"));
        TimeManager.WaitUntil(() => open, () => calls.Add("b"));
        // Registered last, with a condition that already holds: it is served in the first frame
        // while a and b stay queued.
        TimeManager.WaitUntil(() => true, () => calls.Add("now"));

        game.Step();
        Assert.Equal(["now"], calls);
        open = true;
        game.Step(3);

        // Once open is true, b comes before a, the reverse of their registration. The extra frames
        // show that neither is called twice.
        Assert.Equal(["now", "b", "a"], calls);
        Assert.Empty(TimeManager.ifTruCallbacks);
    }

    [Fact]
    public void NetworkDate_IsRecordedOncePerStart()
    {
        TimeManager.reachability = static () => true;
        // The status is 404 on purpose: the date header is used whatever the status says.
        TimeManager.handlerFactory = () => new FixedResponse(HttpStatusCode.NotFound, "Tue, 22 Dec 2026 20:00:00 GMT");
        game.WriteApplicationData("""{"$asset": "assets/Time"}""");
        game.Start();
        game.StepUntilReady();
        game.Step(5);

        var record = Assert.IsType<TimeManagerData>(SerializationComponent.Data["Fernlock.Timekeeping.TimeManager"]);
        var date = Assert.Single(record.appStartups);
        // The stored value is local time, so the expected one is converted too and the test holds
        // in any time zone.
        Assert.Equal(new DateTimeOffset(2026, 12, 22, 20, 0, 0, TimeSpan.Zero).LocalDateTime, date);
        Assert.Equal(date, TimeManager.recievedDate);
        Assert.Equal("https://date.test/", TimeManager.requestUri);
    }

    /// <summary>
    /// Neither case leaves a record, but they differ in the log: a network failure is reported as
    /// an error, while an answer with an unreadable date passes silently.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "not a date")]
    public void FailedOrUndatedAnswer_StoresNothing(bool networkFails, string header)
    {
        TimeManager.reachability = static () => true;
        TimeManager.handlerFactory = () => new FixedResponse(HttpStatusCode.OK, header, fail: networkFails);
        game.WriteApplicationData("""{"$asset": "assets/Time"}""");
        game.Start();
        game.StepUntilReady();
        game.Step(5);

        Assert.False(SerializationComponent.Data.ContainsKey("Fernlock.Timekeeping.TimeManager"));
        Assert.Equal(networkFails, game.Log_.Messages(LogLevel.Error).Any(m => m.StartsWith("Timemanager Error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void NoNetwork_SendsNothing()
    {
        var sent = false;
        // The factory doubles as a detector: if it is never called, no request can have been made
        // through it.
        TimeManager.handlerFactory = () =>
        {
            sent = true;
            return new FixedResponse(HttpStatusCode.OK, string.Empty);
        };
        StartOffline();

        Assert.False(sent);
    }

    [Fact]
    public void EmptyAddress_SendsNothingEvenOnline()
    {
        var sent = false;
        TimeManager.reachability = static () => true;
        TimeManager.handlerFactory = () =>
        {
            sent = true;
            return new FixedResponse(HttpStatusCode.OK, "Tue, 22 Dec 2026 20:00:00 GMT");
        };
        // Overwrites the asset from the constructor. The network counts as reachable and the
        // answer would carry a valid date, so the empty address is the one thing that can prevent
        // the request.
        game.Write("assets/Time.json", """{"$type": "Fernlock.Timekeeping.TimeManager", "dateServerUri": ""}""");
        game.WriteApplicationData("""{"$asset": "assets/Time"}""");
        game.Start();
        game.StepUntilReady();
        game.Step(5);

        Assert.False(sent);
        Assert.Equal(default, TimeManager.recievedDate);
        Assert.DoesNotContain(game.Log_.Messages(LogLevel.Error), m => m.StartsWith("Timemanager Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void UnixConversions_RoundTripWholeSeconds()
    {
        var date = new DateTime(2026, 12, 22, 20, 0, 0, DateTimeKind.Utc);

        Assert.Equal(1797969600, DateTimeHelper.ToUnixTimestamp(date));
        // DateTime equality compares ticks and ignores the kind, hence the conversion to UTC
        // before comparing.
        Assert.Equal(date, DateTimeHelper.ParseUnixTimestamp(1797969600).ToUniversalTime());
    }

    /// <summary>Answers every request at once with a status and a "date" header, or fails at the network level.</summary>
    private sealed class FixedResponse(HttpStatusCode status, string date, bool fail = false) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (fail)
            {
                // Returns a failed task rather than throwing directly, so the error surfaces when
                // the request is awaited.
                return Task.FromException<HttpResponseMessage>(new HttpRequestException("no route to host"));
            }

            var response = new HttpResponseMessage(status);
            if (date.Length > 0)
            {
                // Skips header validation, because a checked add would reject a value such as "not
                // a date" before the time manager ever saw it.
                response.Headers.TryAddWithoutValidation("date", date);
            }

            return Task.FromResult(response);
        }
    }
}
