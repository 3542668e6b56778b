using System.Collections;
using System.Globalization;
using Platform;

namespace Fernlock.Timekeeping;

/// <summary>
/// Delayed callbacks in game time and conditional callbacks, both checked every frame, and the network date asked
/// for once at start-up (an HTTPS GET whose "date" header is kept in the record, one entry per start).
/// </summary>
public class TimeManager : Component<TimeManagerData>
{
    /// <summary>Seconds a date request may take before it counts as failed.</summary>
    public const float RequestTimeout = 5f;

    /// <summary>Pending delayed callbacks, in creation order.</summary>
    public static readonly List<TimedEvent> timedEvents = [];

    /// <summary>Pending conditional callbacks, in registration order.</summary>
    public static readonly List<KeyValuePair<BoolCallback, Callback>> ifTruCallbacks = [];

    /// <summary>The last date received from the network.</summary>
    public static DateTime recievedDate;

    /// <summary>Read by <see cref="ValidTime"/>; nothing sets it when a date arrives.</summary>
    public static bool recievedADate;

    /// <summary>Creates the HTTP handler for date requests; tests replace it.</summary>
    public static Func<HttpMessageHandler> handlerFactory = static () => new SocketsHttpHandler();

    /// <summary>Answers whether the device reports network reachability; tests replace it.</summary>
    public static Func<bool> reachability = static () => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// The web server asked for the date; any public server whose answers carry a "date" header. Empty means no
    /// request at all: the date stays unknown, as when offline.
    /// </summary>
    public string dateServerUri = "https://www.google.com/";

    private static TimedEvent[] snapshot = new TimedEvent[16];
    private static string activeUri = "https://www.google.com/";

    [ResetStatics]
    private static void ResetStatics()
    {
        timedEvents.Clear();
        ifTruCallbacks.Clear();
        recievedDate = default;
        recievedADate = false;
        handlerFactory = static () => new SocketsHttpHandler();
        reachability = static () => Application.internetReachability != NetworkReachability.NotReachable;
        Array.Clear(snapshot);
    }

    /// <summary>The address asked for the date (the running manager's setting).</summary>
    public static string requestUri => activeUri;

    /// <summary>Schedules <paramref name="callback"/> after <paramref name="delay"/> seconds of game time.</summary>
    public static TimedEvent SetTimedEvent(float delay, Callback? callback)
    {
        var timed = new TimedEvent { delay = delay, callback = callback, startTime = Time.time };
        timedEvents.Add(timed);
        return timed;
    }

    /// <summary>Calls <paramref name="returnCallback"/> once, in the first frame in which <paramref name="isTrueMethod"/> holds.</summary>
    public static void WaitUntil(BoolCallback isTrueMethod, Callback returnCallback)
    {
        ArgumentNullException.ThrowIfNull(isTrueMethod);
        ArgumentNullException.ThrowIfNull(returnCallback);
        ifTruCallbacks.Add(new KeyValuePair<BoolCallback, Callback>(isTrueMethod, returnCallback));
    }

    /// <summary>Whether the device reports any network reachability.</summary>
    public static bool TimeAvailible() => reachability();

    /// <summary>The value of <see cref="recievedADate"/>.</summary>
    public static bool ValidTime() => recievedADate;

    /// <summary>The received date advanced by the real time since start-up (the plain received date's zero without one).</summary>
    public static DateTime GetCurrentDate() => recievedDate.AddSeconds(Time.realtimeSinceStartup);

    /// <summary>The current date as whole Unix seconds, rounded.</summary>
    public static int GetCurrentUnixTime() => (int)Math.Round((GetCurrentDate().ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds);

    /// <summary>The per-frame pass: due timed events, then conditions from the last registered to the first.</summary>
    public void Update()
    {
        var now = Time.time;
        var count = timedEvents.Count;
        if (snapshot.Length < count)
        {
            snapshot = new TimedEvent[Math.Max(count, snapshot.Length * 2)];
        }

        // Events created or cancelled by a callback do not disturb this pass.
        timedEvents.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var timed = snapshot[i];
                if (now >= timed.startTime + timed.delay && timedEvents.Remove(timed))
                {
                    timed.callback?.Invoke();
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
        }

        for (var i = ifTruCallbacks.Count - 1; i >= 0; i--)
        {
            if (i >= ifTruCallbacks.Count)
            {
                continue;
            }

            var entry = ifTruCallbacks[i];
            if (entry.Key())
            {
                entry.Value();

                // The action may have changed the list; remove this entry by identity of its pair of callables.
                var index = i < ifTruCallbacks.Count && IsSame(ifTruCallbacks[i], entry) ? i : IndexOf(entry);
                if (index >= 0)
                {
                    ifTruCallbacks.RemoveAt(index);
                }
            }
        }
    }

    private static bool IsSame(KeyValuePair<BoolCallback, Callback> a, KeyValuePair<BoolCallback, Callback> b) =>
        ReferenceEquals(a.Key, b.Key) && ReferenceEquals(a.Value, b.Value);

    private static int IndexOf(KeyValuePair<BoolCallback, Callback> entry)
    {
        for (var i = ifTruCallbacks.Count - 1; i >= 0; i--)
        {
            if (IsSame(ifTruCallbacks[i], entry))
            {
                return i;
            }
        }

        return -1;
    }

    /// <inheritdoc/>
    protected override void Init()
    {
        activeUri = dateServerUri;
        if (string.IsNullOrWhiteSpace(dateServerUri) || !TimeAvailible())
        {
            return;
        }

        StartCoroutine(ReceiveDate());
    }

    private IEnumerator ReceiveDate()
    {
        var client = new HttpClient(handlerFactory()) { Timeout = TimeSpan.FromSeconds(RequestTimeout) };
        var request = client.GetAsync(activeUri, HttpCompletionOption.ResponseHeadersRead);
        try
        {
            while (!request.IsCompleted)
            {
                yield return null;
            }

            if (!request.IsCompletedSuccessfully)
            {
                var error = request.Exception?.GetBaseException().Message ?? "the request timed out";
                Log.Error("Timemanager Error: " + error);
                yield break;
            }

            using var response = request.Result;
            if (response.Headers.TryGetValues("date", out var values)
                && DateTimeOffset.TryParse(values.FirstOrDefault(), CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var date))
            {
                recievedDate = date.LocalDateTime;
                Data.appStartups.Add(recievedDate);
            }
        }
        finally
        {
            client.Dispose();
        }
    }
}
