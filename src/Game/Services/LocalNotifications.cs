using System.IO;
using System.Text.Json;

/// <summary>One local notification as the game asks the device's scheduler for it.</summary>
public sealed class NotificationRequest
{
    public int id;
    public TimeSpan delay;
    public string title = "";
    public string message = "";
    public string ticker = "";
    public bool sound = true;
    public bool vibrate = true;
    public bool light = true;
    /// <summary>The free-coins notice.</summary>
    public bool rewardNotifi;
    public string smallIcon = "";
    public Color smallIconColor;
    public string largeIcon = "";
}

/// <summary>
/// The device's local-notification scheduler, standing in on the desktop: the pending notifications are kept in
/// notifications.json in the data folder (with their delay, the time they would fire and their texts);
/// cancelling all empties it.
/// </summary>
public static class LocalNotifications
{
    public const string FileName = "notifications.json";

    static readonly List<(NotificationRequest request, DateTime fireAt)> s_pending = new();

    public static IReadOnlyList<NotificationRequest> Pending => s_pending.ConvertAll(p => p.request);

    /// <summary>Schedules a notification and gives back its id.</summary>
    public static int SendNotification(NotificationRequest request)
    {
        s_pending.Add((request, Clock.Now + request.delay));
        Debug.Log($"Notification scheduled in {request.delay.TotalMinutes:0.##} min: {request.title}");
        Write();
        return request.id;
    }

    public static void CancelAll()
    {
        bool had = s_pending.Count > 0;
        s_pending.Clear();
        if (had || (DataFolder.IsSet && File.Exists(DataFolder.File(FileName)))) Write();
    }

    internal static void Reset() => s_pending.Clear();

    static void Write()
    {
        if (!DataFolder.IsSet) return;
        try
        {
            string path = DataFolder.File(FileName);
            string temp = path + ".tmp";
            using (var stream = File.Create(temp))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartArray();
                foreach (var (r, fireAt) in s_pending)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", r.id);
                    w.WriteNumber("delay_minutes", Math.Round(r.delay.TotalMinutes, 3));
                    w.WriteString("fire_at", fireAt.ToString("yyyy-MM-ddTHH:mm:ss"));
                    w.WriteString("title", r.title);
                    w.WriteString("message", r.message);
                    w.WriteString("ticker", r.ticker);
                    w.WriteBoolean("sound", r.sound);
                    w.WriteBoolean("vibrate", r.vibrate);
                    w.WriteBoolean("light", r.light);
                    w.WriteBoolean("reward", r.rewardNotifi);
                    w.WriteString("small_icon", r.smallIcon);
                    w.WriteString("small_icon_color", $"{r.smallIconColor.r:0.##},{r.smallIconColor.g:0.##},{r.smallIconColor.b:0.##},{r.smallIconColor.a:0.##}");
                    w.WriteString("large_icon", r.largeIcon);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{FileName} could not be written: {e.Message}");
        }
    }
}

/// <summary>
/// Schedules the re-engagement notices whenever the player leaves the game, and the free-coins notice while a
/// free-cash cooldown runs; coming back cancels them all. Kept once per process; lower devices get none.
/// </summary>
public partial class LocalNotficationAndroidNew : MonoBehaviour
{
    public const string Ticker = "Ticker";
    public const string LargeIcon = "app_icon";
    public static readonly Color IconColor = new(0f, 0.5f, 0f, 1f);

    /// <summary>Re-engagement notices: days ahead, title, message (the first two rows are the one-day pair).</summary>
    public static readonly (int days, string title, string message)[] Notices =
    {
        (1, "Chance to win a new Bike?", "Come and Enjoy Harrowline"),
        (1, "You haven't play any race today", "Chance to win a new Heavy Super Bike?"),
        (7, "Chance to win a new Heavy Bike?", "Come and Beat the opponents"),
        (15, "Long Time No See?", "Opponents are waiting for you"),
        (30, "Last Chance to win a new Heavy Bike", "New Bikes are ready to unlock"),
    };

    public const string RewardTitle = "Time's Up! Your Free coins have arrived!";
    public const string RewardMessage = "Tap Here to get them!";

    public string[] smallIcons = { "icon_0" };
    public int Number;
    public TimeCounterForNitification _timeCounterForNitification;

    static LocalNotficationAndroidNew _instance = null!;

    public static LocalNotficationAndroidNew Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            var found = FindObjectOfType<LocalNotficationAndroidNew>();
            if (!found.IsAlive()) return null!;
            _instance = found!;
            DontDestroyOnLoad(_instance.gameObject);
            return _instance;
        }
    }

    internal static void ResetStatics() => _instance = null!;

    static bool OnAndroid => Application.platform == RuntimePlatform.Android;

    public override void Awake()
    {
        transform.SetParent(null);
        if (PreferenceStore.GetInt(Keys.LowerDevice) != 0)
        {
            LocalNotifications.CancelAll();
            Destroy(gameObject);
            return;
        }
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        if (!OnAndroid) return;
        LocalNotifications.CancelAll();
        Number = Random.Range(1, 3);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!OnAndroid || PreferenceStore.GetInt(Keys.LowerDevice) != 0) return;
        LocalNotifications.CancelAll();
        if (!paused) return;
        NotifiSendCallFuncc();
        RewardNotifcation();
    }

    /// <summary>Called by the quit confirmation: a fresh set of notices for a player who leaves.</summary>
    public void QuitYes()
    {
        if (!OnAndroid) return;
        LocalNotifications.CancelAll();
        NotifiSendCallFuncc();
        RewardNotifcation();
    }

    public void NotifiSendCallFuncc()
    {
        if (!OnAndroid) return;
        for (int i = 0; i < Notices.Length; i++)
        {
            var (days, title, message) = Notices[i];
            if (i < 2 && i != (Number == 2 ? 1 : 0)) continue;
            SendNotification(TimeSpan.FromDays(days), title, message, reward: false);
        }
    }

    public void RewardNotifcation()
    {
        if (!OnAndroid || PreferenceStore.GetInt(Keys.CanSendNotofication) != 1) return;
        SendNotification(FreeCoinsDelay(), RewardTitle, RewardMessage, reward: true);
    }

    /// <summary>
    /// The minutes the counter has left; when no counter has run (none in the scene, or the free-cash step was 0 at
    /// its start) the cooldown's stored end is read instead, so the notice comes when the coins do rather than at once.
    /// </summary>
    public TimeSpan FreeCoinsDelay()
    {
        var counter = _timeCounterForNitification;
        if (counter.IsAlive() && counter.HasRun) return TimeSpan.FromMinutes(counter.totalMinutesRemaining);
        return VideoDateTimeExtensionCash.VideoGetSavedDateCash(Keys.VideoSavedDateCash) - Clock.Now;
    }

    int SendNotification(TimeSpan delay, string title, string message, bool reward)
    {
        var request = new NotificationRequest
        {
            id = Random.Range(0, int.MaxValue),
            delay = delay,
            title = title,
            message = message,
            ticker = Ticker,
            sound = true,
            vibrate = true,
            light = true,
            rewardNotifi = reward,
            smallIcon = smallIcons.Length > 0 ? smallIcons[0] : "",
            smallIconColor = IconColor,
            largeIcon = LargeIcon,
        };
        int id = LocalNotifications.SendNotification(request);
        if (reward && PreferenceStore.GetInt(Keys.CanSendNotofication) == 1) PreferenceStore.SetInt(Keys.CanSendNotofication, 0);
        return id;
    }
}

/// <summary>Keeps the minutes left on the free-cash cooldown for the free-coins notice, counting once a second.</summary>
public partial class TimeCounterForNitification : MonoBehaviour
{
    public static TimeCounterForNitification instance = null!;

    public TimeSpan RemaningTime;
    public float totalMinutesRemaining;
    [NonSerialized] public WaitForSeconds delay;

    /// <summary>Whether a counting run has read the cooldown.</summary>
    [NonSerialized] public bool HasRun;

    internal static void ResetStatics() => instance = null!;

    public override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
        delay = new WaitForSeconds(1f);
    }

    public override void Start()
    {
        if (FreeCashManager.GetFreeCashCounter() > 0) PlayTimerForNotification();
    }

    public void PlayTimerForNotification() => StartCoroutine(Counting());

    IEnumerator Counting()
    {
        HasRun = true;
        var end = VideoDateTimeExtensionCash.VideoGetSavedDateCash(Keys.VideoSavedDateCash);
        RemaningTime = end - Clock.Now;
        if (RemaningTime.TotalMinutes <= 0)
        {
            totalMinutesRemaining = 0;
            yield break;
        }
        while (RemaningTime.TotalMinutes > 0)
        {
            RemaningTime = end - Clock.Now;
            totalMinutesRemaining = (float)RemaningTime.TotalMinutes;
            yield return delay;
        }
    }
}
