/// <summary>The stored copies of the remote switches that gate the interstitials.</summary>
public static partial class RemoteConfigManager
{
    /// <summary>
    /// Reads the preference store on each call and caches nothing here, so a value set during play
    /// counts from the next read. With nothing stored the result is 0, as for the language index.
    /// </summary>
    public static int GetRemoteConfigCarSelectOrLevelLoad() => PreferenceStore.GetInt(Keys.RemoteConfig_CarSelectOrLevelLoad);
    /// <summary>
    /// Stores the number as given, with no range check; the getter above reads the same key, so the
    /// two must change together.
    /// </summary>
    public static void SetRemoteConfigCarSelectOrLevelLoad(int value) => PreferenceStore.SetInt(Keys.RemoteConfig_CarSelectOrLevelLoad, value);
    public static int GetRemoteConfigBackButtonMenu() => PreferenceStore.GetInt(Keys.RemoteConfig_BackButtonMenu);
    public static void SetRemoteConfigBackButtonMenu(int value) => PreferenceStore.SetInt(Keys.RemoteConfig_BackButtonMenu, value);
    public static int GetRemoteConfigQuitButtonMenu() => PreferenceStore.GetInt(Keys.RemoteConfig_QuitButtonMenu);
    public static void SetRemoteConfigQuitButtonMenu(int value) => PreferenceStore.SetInt(Keys.RemoteConfig_QuitButtonMenu, value);
    /// <summary>
    /// Each switch has a key of its own, so setting this one leaves the restart and menu switches
    /// of the pause group unchanged.
    /// </summary>
    public static int GetRemoteConfigResume() => PreferenceStore.GetInt(Keys.RemoteConfig_Resume);
    public static void SetRemoteConfigResume(int value) => PreferenceStore.SetInt(Keys.RemoteConfig_Resume, value);
    public static int GetRemoteConfigRestartPause() => PreferenceStore.GetInt(Keys.RemoteConfig_RestartPause);
    public static void SetRemoteConfigRestartPause(int value) => PreferenceStore.SetInt(Keys.RemoteConfig_RestartPause, value);
    public static int GetRemoteConfigMenuPause() => PreferenceStore.GetInt(Keys.RemoteConfig_MenuPause);
    public static void SetRemoteConfigMenuPause(int value) => PreferenceStore.SetInt(Keys.RemoteConfig_MenuPause, value);
}
