/// <summary>
/// The objects of the start-up scene that live on for the whole run: the ad manager's object (switched on by the
/// splash), the notification scheduler with its cooldown counter, the review prompt and the analytics start.
/// Each keeps one copy across scene loads; a copy made when the start-up scene loads again removes itself.
/// </summary>
public static class PersistentServices
{
    /// <summary>The ad manager's object, inactive: the splash switches it on.</summary>
    public static GameObject AdsHolder()
    {
        var go = new GameObject("AdsManager");
        go.SetActive(false);
        var ads = go.AddComponent<AdsCallerManager>();
        ads.rewardController = go.AddComponent<RewardController>();
        return go;
    }

    public static void Create()
    {
        var notifications = new GameObject("NotificationScheduler");
        var counter = notifications.AddComponent<TimeCounterForNitification>();
        notifications.AddComponent<LocalNotficationAndroidNew>()._timeCounterForNitification = counter;

        new GameObject("ReviewManager").AddComponent<ShowReviewManager>();
        new GameObject("FirebaseInitial").AddComponent<FirebaseInitial>();
    }
}
