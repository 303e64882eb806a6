/*
 * Checks how reminders are scheduled, replaced and cancelled, and how the index of the daily
 * phrase moves on in the save record. The constructor puts a recording service, an application
 * name and a bracketing localizer into the static Notifications class and a fresh record into
 * Save.Self; the tests send through that class, then read the recorder and the record. Because
 * this state is static, Dispose puts the earlier service and localizer back, and the named
 * collection keeps xUnit from running the class in parallel with others of that collection.
 */
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Services;

namespace GambitSpire.Tests.Persistence;

[Collection(PersistenceStatics.Name)]
public class NotificationsTests : IDisposable
{
    private readonly RecordingNotifications service = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this still catches the service that
    /// was installed before the test replaced it.
    /// </summary>
    private readonly ILocalNotifications previousService = Notifications.Service;
    private readonly Func<string, string> previousLocalize = Notifications.Localize;

    public NotificationsTests()
    {
        Save.Self = new Save();
        Notifications.Service = service;
        Notifications.Application = new ApplicationInfo { ProductName = "Gambit Spire" };
        // The marks show that a text went through the localizer; a bare phrase key would lack
        // them.
        Notifications.Localize = phrase => "«" + phrase + "»";
    }

    public void Dispose()
    {
        Notifications.Service = previousService;
        Notifications.Localize = previousLocalize;
        Notifications.Application = null!;
    }

    [Fact]
    public void DailyPhrasesAlternateAndTheChoiceTravelsWithTheRecord()
    {
        var texts = new List<string>();
        for (int day = 0; day < 3; day++)
        {
            // Every pass schedules under the same number, so Pending[0] is the latest text. The
            // index goes 0, 1, 0, 1, which leaves 1 after three sends.
            Notifications.Send(Notifications.ID.Daily, TimeSpan.FromHours(5));
            texts.Add(service.Pending[0].Text);
        }
        Assert.Equal(["«NotificationDaily»", "«NotificationDaily2»", "«NotificationDaily»"], texts);
        Assert.Equal(1, Save.Self.Data.dailyNotificationTextID);

        // A restart: the record is written and read back, and the next day continues the rotation.
        var serializer = new SaveSerializer();
        Save.Self.Data = serializer.Deserialize(serializer.Serialize(Save.Self.Data))!;
        Notifications.Send(Notifications.ID.Daily, TimeSpan.FromHours(5));
        Assert.Equal("«NotificationDaily2»", service.Pending[0].Text);
        Assert.Equal(0, Save.Self.Data.dailyNotificationTextID);
    }

    [Fact]
    public void ASecondEnergyReminderReplacesTheFirstAndCarriesEveryProperty()
    {
        Notifications.Send(Notifications.ID.Energy, TimeSpan.FromMinutes(40));
        // 1.2345678 seconds must arrive as 1234 ms: the delay is cut to whole milliseconds, where
        // rounding would give 1235.
        Notifications.Send(Notifications.ID.Energy, TimeSpan.FromSeconds(1.2345678));
        Assert.Equal(["cancel 1", "schedule 1", "cancel 1", "schedule 1"], service.Calls);
        var reminder = Assert.Single(service.Pending).Value;
        Assert.Equal(new LocalNotification(1, TimeSpan.FromMilliseconds(1234), "Gambit Spire", "«NotificationEnergy»", "icon_knight", "app_icon"),
            reminder);
        Assert.Equal(0, Save.Self.Data.dailyNotificationTextID);   // the energy phrase leaves the daily rotation alone
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void ADamagedPhraseIndexStartsTheRotationAgain(int stored)
    {
        // Two phrases make 0 and 1 the only usable indexes. A value outside them counts as 0, so
        // the first phrase is sent and 1 is stored.
        Save.Self.Data.dailyNotificationTextID = stored;
        Notifications.Send(Notifications.ID.Daily, TimeSpan.FromHours(1));
        Assert.Equal("«NotificationDaily»", service.Pending[0].Text);
        Assert.Equal(1, Save.Self.Data.dailyNotificationTextID);
    }

    [Fact]
    public void CancelRemovesOneReminderAndCancelAllEveryOne()
    {
        Notifications.Send(Notifications.ID.Daily, TimeSpan.FromHours(1));
        Notifications.Send(Notifications.ID.Energy, TimeSpan.FromHours(1));
        Notifications.Cancel(Notifications.ID.Daily);
        Assert.Equal([1], service.Pending.Keys);
        Notifications.CancelAll();
        Assert.Empty(service.Pending);
        Assert.Equal("cancel all", service.Calls[^1]);
    }
}
