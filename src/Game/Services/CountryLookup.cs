using System.Text.Json;

/// <summary>The reply of the first geolocation service, and the lookup that asks it.</summary>
[Serializable]
public class CountryFetcher
{
    public const string HostSetting = "country-lookup-host";
    public const string Path = "/api/json/";

    static CountryFetcher() => Settings.Register(HostSetting, "https://freeipapi.com");

    public string countryName = "";

    /// <summary>Parses a reply; null when it is not a JSON object. Missing or non-text fields stay empty.</summary>
    public static CountryFetcher? CreateFromJSON(string json)
    {
        var fields = GeoReply.Read(json);
        return fields == null ? null : new CountryFetcher { countryName = GeoReply.Field(fields.Value, "countryName") };
    }

    /// <summary>Asks the first service; the callback gets the country name, or null when the request failed.</summary>
    public static IEnumerator SetCountry(Action<string?> onCountryFetched)
    {
        var request = WebFetch.Get(WebFetch.Address(Settings.GetString(HostSetting), Path));
        while (!request.isDone) yield return null;
        if (request.error != null)
        {
            Debug.LogError("Error: " + request.error);
            onCountryFetched(null);
            yield break;
        }
        var reply = CreateFromJSON(request.text);
        if (reply == null)
        {
            Debug.LogError("Error: the reply is not a JSON object");
            onCountryFetched(null);
            yield break;
        }
        onCountryFetched(reply.countryName);
    }
}

/// <summary>The reply of the second geolocation service (only <see cref="country"/> is used).</summary>
[Serializable]
public class Country
{
    public const string HostSetting = "country-name-host";
    public const string PathAndQuery = "/json/?fields=country";

    static Country() => Settings.Register(HostSetting, "https://ip-api.com");

    /// <summary>The second service's host (a setting).</summary>
    public static string Host => Settings.GetString(HostSetting);

    public string title = "";
    public string country = "";

    public static Country? CreateFromJSON(string json)
    {
        var fields = GeoReply.Read(json);
        return fields == null ? null : new Country { title = GeoReply.Field(fields.Value, "title"), country = GeoReply.Field(fields.Value, "country") };
    }
}

/// <summary>Reads the small JSON objects the geolocation services answer with.</summary>
static class GeoReply
{
    public static JsonElement? Read(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (JsonException) { return null; }
    }

    public static string Field(JsonElement obj, string name)
        => obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? WebFetch.Clean(v.GetString()) : "";
}

/// <summary>
/// The start-up scene's country check: until it has succeeded once per install, asks whether the device is in
/// Russia (the ad manager chooses its network by the answer).
/// </summary>
public partial class CountrySpecificConditions : MonoBehaviour
{
    public const string Unknown = "UNKNOWN";

    // The country name is kept for this process only: the stored key of that name holds the profile's flag
    // index, an integer the race reads, which a text must not replace.
    static string? s_countryName;

    /// <summary>The looked-up country name, "UNKNOWN" until a lookup succeeded.</summary>
    public string CountryName
    {
        get => string.IsNullOrEmpty(s_countryName) ? Unknown : s_countryName;
        set => s_countryName = value;
    }

    internal static void ResetStatics() => s_countryName = null;

    public override void Start()
    {
        if (PreferenceStore.GetInt(Keys.Russia) is 1 or 2) return;
        StartCoroutine(CountryFetcher.SetCountry(OnCountryFetch));
    }

    public void OnCountryFetch(string? name)
    {
        if (name == null) return;
        CountryName = name;
        PreferenceStore.SetInt(Keys.Russia, name.ToLowerInvariant().Contains("russia") ? 1 : 2);
    }
}

/// <summary>The player's name and country on a profile panel; the country is looked up once when none is stored.</summary>
public partial class GeoDataScriptss : MonoBehaviour
{
    public Text PlayerName;
    public Text PlayerCountryName;

    public override void Start()
    {
        if (PlayerName.IsAlive()) PlayerName.text = PreferenceStore.GetString(Keys.PlayerName);
        if (PreferenceStore.GetString(Keys.PlyrCountryDB).Length == 0) StartCoroutine(FetchCountry());
    }

    IEnumerator FetchCountry()
    {
        var request = WebFetch.Get(WebFetch.Address(Country.Host, Country.PathAndQuery));
        while (!request.isDone) yield return null;
        if (request.error != null) yield break;
        var reply = Country.CreateFromJSON(request.text);
        if (reply == null || reply.country.Length == 0) yield break;
        PreferenceStore.SetString(Keys.PlyrCountryDB, reply.country);
        DelaySetName();
        Invoke(nameof(DelaySetName), 0.1f);
    }

    public void DelaySetName()
    {
        if (PlayerCountryName.IsAlive()) PlayerCountryName.text = PreferenceStore.GetString(Keys.PlyrCountryDB);
    }
}
