using System.Globalization;
using System.Text;
using GambitSpire.Platform.Services;
using static GambitSpire.Persistence.Save;
using GambitSpire.Configuration;

namespace GambitSpire.Persistence;

/// <summary>
/// Knows the real current time (device clock or time server) and runs the countdowns kept in the save record:
/// once a second a pass tells every timed item its remaining time, ends the finished ones and arms the pending.
/// The host drives it: <see cref="OnCreate"/> once, after <see cref="Save"/>; <see cref="Update"/> every frame with
/// the scaled frame time (the per-second routine waits in game time).
/// </summary>
public class TimeManager
{
    public delegate double SecondsToAdd(Item item);

    public delegate bool NotificationPrerequisite();

    public delegate void OnItemPrepare(Item item);

    public delegate void OnItemUpdate(double remainingTime);

    public delegate void OnItemClk(Item item);

    /// <summary>The new-day signal: <paramref name="remainingTime"/> is the seconds to the next midnight (0 when a day ends).</summary>
    public delegate void OnDailyItemUpdate(bool newDay, double remainingTime);

    public sealed class NotificationSettings
    {
        public Notifications.ID NotificationID;
        public NotificationPrerequisite NotificationPrerequisite = () => false;
    }

    /// <summary>The run-time half of a timed item; its persistent state is <see cref="SavedItem"/>.</summary>
    public sealed class Item
    {
        /// <summary>Seconds of the next countdown from the moment it is armed; −1 = until the next midnight.</summary>
        public SecondsToAdd NextIn = _ => -1;
        public TimedItem SavedItem = new();
        public NotificationSettings NotificationSettings = new();
        public OnItemPrepare OnItemPrepare = _ => { };
        public OnItemUpdate OnItemUpdate = _ => { };
        public OnItemClk OnItemClk = _ => { };
    }

    private static readonly DateTime ServerEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static TimeManager Self { get; set; } = new();

    public bool IsTimeKnown { get; private set; }

    /// <summary>The scene values of the time manager; their defaults are the settings class's.</summary>
    public TimeManagerSettings settings = new();

    /// <summary>Use the device clock instead of the time server (scene value).</summary>
    public bool useSystemTime { get => settings.useSystemTime; set => settings.useSystemTime = value; }

    /// <summary>Server time at the start of the process.</summary>
    public DateTime realTime;

    public List<Item> items = new();
    public List<OnDailyItemUpdate> onDailyItemUpdates = new();
    public List<bool> newDayPendings = new();
    public bool newDayPending;

    /// <summary>Scheme and host of the time server (scene value), e.g. "https://time.example.org".</summary>
    public string timeServerEndpoint { get => settings.timeServerEndpoint; set => settings.timeServerEndpoint = value; }

    /// <summary>Time-out of one time request.</summary>
    public TimeSpan requestTimeout = TimeSpan.FromSeconds(1);

    private IDeviceClock? clock;
    private IWebRequests? web;
    private IApplicationInfo? application;

    public IDeviceClock Clock
    {
        get => clock ?? PlatformServices.Clock;
        set => clock = value;
    }

    public IWebRequests Web
    {
        get => web ?? PlatformServices.Web;
        set => web = value;
    }

    public IApplicationInfo Application
    {
        get => application ?? PlatformServices.Application;
        set => application = value;
    }

    // The per-second routine: either waiting (game seconds left) or waiting for the time request.
    private double waitLeft;
    private Task<WebResponse>? request;
    private DateTime tickStart;
    private bool created;

    /// <summary>Creation: registers the daily item and runs the first tick at once.</summary>
    public void OnCreate()
    {
        Self = this;
        items = new List<Item>();
        onDailyItemUpdates = new List<OnDailyItemUpdate>();
        newDayPendings = new List<bool>();
        RegisterTimedItem(new Item
        {
            NextIn = _ => -1,
            SavedItem = Save.Self.Data.dailyItem,
            NotificationSettings = new NotificationSettings { NotificationID = Notifications.ID.Daily, NotificationPrerequisite = () => true },
            OnItemUpdate = DailyItemUpdate,
            OnItemClk = DailyItemClk,
        });
        created = true;
        Tick();
    }

    public void RegisterTimedItem(Item item) => items.Add(item);

    public void RegisterDailyItem(OnDailyItemUpdate onDailyItemUpdate)
    {
        onDailyItemUpdates.Add(onDailyItemUpdate);
        newDayPendings.Add(newDayPending);
    }

    /// <summary>The frame step; <paramref name="gameDeltaSeconds"/> is 0 while the game is paused.</summary>
    public void Update(float gameDeltaSeconds)
    {
        if (!created)
            return;
        if (request is not null)
        {
            if (!request.IsCompleted)
                return;
            var response = request.IsCompletedSuccessfully ? request.Result : WebResponse.Failed;
            request = null;
            TimeAnswered(response);
            EndTick();
            return;
        }
        waitLeft -= gameDeltaSeconds;
        if (waitLeft <= 0)
            Tick();
    }

    private void Tick()
    {
        tickStart = Clock.Now;
        if (useSystemTime)
        {
            IsTimeKnown = true;
            UpdateTimedItems(DeviceNow);
        }
        else if (!IsTimeKnown)
        {
            request = Web.Get(TimeRequestUrl, requestTimeout);
            return;
        }
        else
        {
            UpdateTimedItems(ServerNow);
        }
        EndTick();
    }

    private void EndTick()
    {
        // A device clock set back during the tick (by hand, or the end of summer time) must not hold the next pass
        // back by the size of the jump: the wait is never longer than the second itself.
        double w = Math.Min(1, 1 - (Clock.Now - tickStart).TotalSeconds);
        if (w > 0)
            waitLeft = w;
        else
            Tick();
    }

    /// <summary>The time request: the endpoint's "/currenttime/" with the application identifier as the whole query.</summary>
    public string TimeRequestUrl => timeServerEndpoint.TrimEnd('/') + "/currenttime/?" + Uri.EscapeDataString(Application.Identifier);

    private DateTime ServerNow => realTime.AddSeconds(Clock.SecondsSinceStart);

    /// <summary>The device clock as the game reads it: never behind the save's timestamp (see <see cref="Save.MonotoneNow"/>).</summary>
    private DateTime DeviceNow => Save.Self.MonotoneNow(Clock);

    /// <summary>The time the timed items run on: the device's or the server's, as configured.</summary>
    public DateTime Now => useSystemTime ? DeviceNow : ServerNow;

    private void TimeAnswered(WebResponse response)
    {
        if (!response.Succeeded || !TryParseServerTime(response.Body, out var serverTime))
            return; // retried by the next tick
        realTime = serverTime.AddSeconds(-Clock.SecondsSinceStart);
        IsTimeKnown = true;
        UpdateTimedItems(ServerNow);
    }

    /// <summary>The whole body must be a number: milliseconds since 1970-01-01 UTC.</summary>
    internal static bool TryParseServerTime(string? body, out DateTime time)
    {
        time = default;
        if (body is null || !double.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms) || !double.IsFinite(ms))
            return false;
        double min = (DateTime.MinValue - ServerEpoch).TotalMilliseconds;
        double max = (DateTime.MaxValue - ServerEpoch).TotalMilliseconds;
        if (ms < min + 86_400_000 || ms > max - 86_400_000 * 2.0)
            return false;
        time = ServerEpoch.AddMilliseconds(ms);
        return true;
    }

    /// <summary>The pass over the timed items, in registration order.</summary>
    internal void UpdateTimedItems(DateTime currentTime)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var saved = item.SavedItem;
            if (saved.countdownActive)
            {
                double r = (DecodeDate(saved.nextItemIn) - currentTime).TotalSeconds;
                if (r <= 0)
                {
                    saved.countdownActive = false;
                    item.OnItemClk(item);
                    continue;
                }
                item.OnItemUpdate(r);
                if (saved.notificationPending)
                {
                    if (item.NotificationSettings.NotificationPrerequisite())
                        Notifications.Send(item.NotificationSettings.NotificationID, TimeSpan.FromSeconds(r));
                    saved.notificationPending = false;
                }
            }
            else if (saved.nextItemPending)
            {
                double x = item.NextIn(item);
                var end = x != -1 ? AddSecondsClamped(currentTime, x) : NextMidnight(currentTime);
                saved.nextItemIn = EncodeDate(end);
                item.OnItemPrepare(item);
                saved.notificationPending = Save.Self.Data.IsOn(PlayerOptions.Options.Notifications);
                saved.nextItemPending = false;
                saved.countdownActive = true;
                UpdateTimedItems(currentTime);
            }
        }
    }

    private static DateTime NextMidnight(DateTime moment) =>
        moment.Date < DateTime.MaxValue.Date ? moment.Date.AddDays(1) : DateTime.MaxValue;

    private static DateTime AddSecondsClamped(DateTime moment, double seconds)
    {
        double maxSeconds = (DateTime.MaxValue - moment).TotalSeconds;
        double minSeconds = (DateTime.MinValue - moment).TotalSeconds;
        if (double.IsNaN(seconds))
            seconds = 0;
        if (seconds >= maxSeconds)
            return DateTime.SpecifyKind(DateTime.MaxValue, moment.Kind);
        if (seconds <= minSeconds)
            return DateTime.SpecifyKind(DateTime.MinValue, moment.Kind);
        return moment.AddSeconds(seconds);
    }

    private void DailyItemClk(Item item)
    {
        newDayPending = true;
        for (int i = 0; i < onDailyItemUpdates.Count; i++)
        {
            newDayPendings[i] = false;
            onDailyItemUpdates[i](true, 0);
        }
        item.SavedItem.nextItemPending = true;
    }

    private void DailyItemUpdate(double remainingTime)
    {
        for (int i = 0; i < onDailyItemUpdates.Count; i++)
        {
            bool newDay = newDayPendings[i];
            newDayPendings[i] = false;
            onDailyItemUpdates[i](newDay, remainingTime);
        }
    }

    /// <summary>A duration in whole seconds for display: "1d 2h 3:04", "2h 3:04", "3:04".</summary>
    public static string FormatTime(int value)
    {
        if (value < 0)
            value = 0;
        var text = new StringBuilder();
        if (value >= 86400)
            text.Append(value / 86400).Append("d ").Append(value % 86400 / 3600).Append("h ");
        else if (value >= 3600)
            text.Append(value / 3600).Append("h ");
        int seconds = value % 60;
        text.Append(value % 3600 / 60).Append(':');
        if (seconds <= 9)
            text.Append('0');
        text.Append(seconds);
        return text.ToString();
    }
}
