/// <summary>The notification scheduler with its cooldown counter, one of the objects that live on for the whole run.</summary>
public static partial class ServiceObjects
{
    static partial void CreateNotificationScheduler()
    {
        var notifications = new GameObject("NotificationScheduler");
        var counter = notifications.AddComponent<TimeCounterForNitification>();
        notifications.AddComponent<LocalNotficationAndroidNew>()._timeCounterForNitification = counter;
    }
}
