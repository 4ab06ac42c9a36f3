using System.IO;
using System.Text.Json;
using System.Threading.Tasks;

/// <summary>
/// Starts the analytics service and copies the remote switches into the saved game each time its object is
/// enabled. The service runs on its own threads; every completion comes back through the main-thread queue.
/// </summary>
public partial class FirebaseInitial : MonoBehaviour
{
    /// <summary>Values of the last activation, by remote key.</summary>
    [NonSerialized] Dictionary<string, long> _activated = new(StringComparer.Ordinal);

    /// <summary>Counts the start-ups whose switches have been stored (tests wait on it).</summary>
    [NonSerialized] internal int completedRuns;

    public override void OnEnable()
    {
        transform.SetParent(null);
        bool available = RemoteConfigService.DependenciesAvailable();
        Task.Run(() => available).ContinueWith(t => MainThread.Post(() => DependencyCheckDone(t.Result)));
    }

    void DependencyCheckDone(bool available)
    {
        if (!available)
        {
            PreferenceStore.SetInt(Keys.FireBaseDB, 1);
            StoreAllZero();
            completedRuns++;
            return;
        }
        PreferenceStore.SetInt(Keys.FireBaseDB, 0);
        // no local cache: the values are always fetched
        RemoteConfigService.FetchAsync(TimeSpan.Zero).ContinueWith(t => MainThread.Post(() => FetchComplete(t)));
    }

    void FetchComplete(Task<RemoteConfigService.FetchResult> fetch)
    {
        if (!fetch.IsCompletedSuccessfully || fetch.Result.Status != RemoteConfigService.FetchStatus.Success)
        {
            StoreAllZero();
            completedRuns++;
            return;
        }
        var values = fetch.Result.Values;
        Task.Run(() => values).ContinueWith(t => MainThread.Post(() => ActivationComplete(t.Result)));
    }

    void ActivationComplete(Dictionary<string, long> values)
    {
        _activated = values;
        int testAd = GetIntegerFromRemoteConfig("testad_android");
        RemoteConfigManager.SetRemoteConfigCarSelectOrLevelLoad(GetIntegerFromRemoteConfig("menubutton_interstitial"));
        RemoteConfigManager.SetRemoteConfigBackButtonMenu(GetIntegerFromRemoteConfig("menubackbutton_interstitial"));
        RemoteConfigManager.SetRemoteConfigQuitButtonMenu(GetIntegerFromRemoteConfig("menuquitbutton_interstitial"));
        RemoteConfigManager.SetRemoteConfigResume(GetIntegerFromRemoteConfig("resume_interstitial"));
        RemoteConfigManager.SetRemoteConfigRestartPause(GetIntegerFromRemoteConfig("restartpause_interstitial"));
        RemoteConfigManager.SetRemoteConfigMenuPause(GetIntegerFromRemoteConfig("menupause_interstitial"));
        PreferenceStore.SetInt(Keys.TestAd, testAd);
        completedRuns++;
    }

    /// <summary>The activated value of a key, truncated to its low 32 bits; 0 for a key the service lacks.</summary>
    public int GetIntegerFromRemoteConfig(string key)
        => _activated.TryGetValue(key, out long v) ? unchecked((int)v) : 0;

    static void StoreAllZero()
    {
        RemoteConfigManager.SetRemoteConfigCarSelectOrLevelLoad(0);
        RemoteConfigManager.SetRemoteConfigBackButtonMenu(0);
        RemoteConfigManager.SetRemoteConfigQuitButtonMenu(0);
        RemoteConfigManager.SetRemoteConfigResume(0);
        RemoteConfigManager.SetRemoteConfigRestartPause(0);
        RemoteConfigManager.SetRemoteConfigMenuPause(0);
        PreferenceStore.SetInt(Keys.TestAd, 0);
    }
}

/// <summary>
/// The remote-configuration service: the values come from remote_config.json in the data folder, a flat JSON
/// object of whole numbers. No file, or one that cannot be read, is a failed fetch.
/// </summary>
public static class RemoteConfigService
{
    public const string FileName = "remote_config.json";
    /// <summary>Setting that makes the analytics service report it cannot run on this machine.</summary>
    public const string UnavailableSetting = "analytics-unavailable";
    const int MaxFileBytes = 64 * 1024;

    public enum FetchStatus { Success, Failure, Pending }

    public sealed class FetchResult
    {
        public FetchStatus Status;
        public Dictionary<string, long> Values = new(StringComparer.Ordinal);
    }

    static RemoteConfigService() => Settings.Register(UnavailableSetting, false);

    public static bool DependenciesAvailable() => !Settings.GetBool(UnavailableSetting, false);

    public static Task<FetchResult> FetchAsync(TimeSpan cacheExpiry)
    {
        string? path = DataFolder.IsSet ? DataFolder.File(FileName) : null;
        return Task.Run(() => Read(path));
    }

    internal static FetchResult Read(string? path)
    {
        var result = new FetchResult { Status = FetchStatus.Failure };
        try
        {
            if (path == null || !File.Exists(path)) return result;
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) { Debug.LogWarning($"{FileName} is too large; ignored"); return result; }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return result;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number) continue;
                if (p.Value.TryGetInt64(out long v)) result.Values[p.Name] = v;
                else if (p.Value.TryGetDouble(out double d) && d is >= long.MinValue and <= long.MaxValue) result.Values[p.Name] = (long)d;
            }
            result.Status = FetchStatus.Success;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{FileName}: {e.Message}");
        }
        return result;
    }
}
