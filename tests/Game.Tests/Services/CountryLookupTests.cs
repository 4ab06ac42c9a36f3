/*
 * Tests two country lookups against a fake web handler: one stores whether the device is in
 * Russia, the other fills in the country on the player's profile. The handler is set before the
 * component exists, because the component sends its request by itself once it runs. Replies arrive
 * over later frames, so tests wait for a stored key, a log line or a request count before they
 * assert. Both lookups skip the request when an answer is already stored.
 */
using System;
using System.Net;
using System.Net.Http;
using Harrowline.Engine;

namespace Game.Tests.Services;

public class CountryLookupTests : StartupTestBase
{
    static CountrySpecificConditions StartLookup()
    {
        var go = new GameObject("CountryCheck");
        var c = go.AddComponent<CountrySpecificConditions>();
        return c;
    }

    /// <summary>
    /// The stored value is 1 when the name contains a form of Russia in either case, and 2
    /// otherwise. A readable reply without countryName still counts as an answer: it stores 2 and
    /// leaves the name as UNKNOWN.
    /// </summary>
    [Theory]
    [InlineData("""{"countryName":"Russian Federation","ipVersion":4}""", 1, "Russian Federation")]
    [InlineData("""{"countryName":"RUSSIA"}""", 1, "RUSSIA")]
    [InlineData("""{"countryName":"Belarus"}""", 2, "Belarus")]
    [InlineData("""{"countryCode":"IT"}""", 2, "UNKNOWN")]
    public void The_first_lookup_stores_whether_the_device_is_in_russia(string reply, int russia, string name)
    {
        var web = FakeWeb.Json(reply);
        WebFetch.Handler = web;
        var c = StartLookup();
        Assert.True(WaitFor(() => PreferenceStore.HasKey(Keys.Russia)));
        Assert.Equal(russia, PreferenceStore.GetInt(Keys.Russia));
        Assert.Equal(name, c.CountryName);
        Assert.Equal("/api/json/", web.LastUri!.AbsolutePath);
        Assert.Equal("https", web.LastUri.Scheme);
        // The name stays on the component only. The CountryName key holds a profile number, which
        // the lookup must not overwrite.
        Assert.False(PreferenceStore.HasKey(Keys.CountryName));
    }

    [Fact]
    public void The_profile_flag_under_the_country_key_is_left_alone()
    {
        PreferenceStore.SetInt(Keys.CountryName, 7);
        WebFetch.Handler = FakeWeb.Json("""{"countryName":"Italy"}""");
        StartLookup();
        Assert.True(WaitFor(() => PreferenceStore.HasKey(Keys.Russia)));
        Assert.Equal(7, PreferenceStore.GetInt(Keys.CountryName));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_known_answer_sends_no_request(int russia)
    {
        PreferenceStore.SetInt(Keys.Russia, russia);
        var web = FakeWeb.Json("""{"countryName":"Russia"}""");
        WebFetch.Handler = web;
        StartLookup();
        // Gives a wrongly sent request time to reach the handler before the count is read.
        Frames(5);
        Assert.Equal(0, web.Count);
        Assert.Equal(russia, PreferenceStore.GetInt(Keys.Russia));
    }

    /// <summary>
    /// Each entry pairs a piece of the expected log line with the answer that causes it. The
    /// oversized reply is 20,000 spaces and "{}", which is valid JSON, so only its length can make
    /// it fail.
    /// </summary>
    public static TheoryData<string, Func<HttpRequestMessage, HttpResponseMessage>> Failures() => new()
    {
        { "HTTP/1.1 503", _ => new HttpResponseMessage(HttpStatusCode.ServiceUnavailable) { Content = new StringContent("busy") } },
        { "no route", _ => throw new HttpRequestException("no route to host") },
        { "reply too large", _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(new string(' ', 20000) + "{}") } },
        { "not a JSON object", _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("<html>") } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_lookup_is_logged_and_stores_nothing(string logged, Func<HttpRequestMessage, HttpResponseMessage> answer)
    {
        WebFetch.Handler = new FakeWeb(answer);
        var c = StartLookup();
        Assert.True(WaitFor(() => Log.ToString().Contains("[Error] Error: ")));
        // Two more frames after the log line would reveal a value stored late, after the error.
        Frames(2);
        Assert.Contains(logged, Log.ToString());
        Assert.False(PreferenceStore.HasKey(Keys.Russia));
        Assert.Equal(CountrySpecificConditions.Unknown, c.CountryName);
    }

    [Fact]
    public void Text_from_the_service_is_cleaned()
    {
        // The null character and the line break inside the name are dropped, then the text is cut
        // to 100 characters: "Italy" and 95 of the 300 x's. A reply that is not an object gives
        // null, and a country that is not a string gives an empty one.
        var reply = Country.CreateFromJSON("{\"country\":\"Ita\\u0000ly\\n" + new string('x', 300) + "\"}")!;
        Assert.StartsWith("Italy", reply.country);
        Assert.Equal(100, reply.country.Length);
        Assert.Null(Country.CreateFromJSON("[1,2]"));
        Assert.Equal("", Country.CreateFromJSON("""{"country":5}""")!.country);
    }

    /// <summary>
    /// The object stays inactive until both texts are assigned, so the component does not run with
    /// missing fields. "scene text" marks a country label that nothing has written to.
    /// </summary>
    static (GeoDataScriptss geo, Text name, Text country) Profile()
    {
        var go = new GameObject("Profile");
        go.SetActive(false);
        var geo = go.AddComponent<GeoDataScriptss>();
        geo.PlayerName = new GameObject("Name").AddComponent<Text>();
        geo.PlayerCountryName = new GameObject("Country").AddComponent<Text>();
        geo.PlayerCountryName.text = "scene text";
        go.SetActive(true);
        return (geo, geo.PlayerName, geo.PlayerCountryName);
    }

    [Fact]
    public void The_profile_looks_up_a_missing_country_and_shows_it()
    {
        PreferenceStore.SetString(Keys.PlayerName, "Rider 7");
        var web = FakeWeb.Json("""{"country":"Italy"}""");
        WebFetch.Handler = web;
        var (_, name, country) = Profile();
        Frame();
        Assert.Equal("Rider 7", name.text);
        Assert.True(WaitFor(() => PreferenceStore.GetString(Keys.PlyrCountryDB) == "Italy"));
        Assert.Equal("Italy", country.text);
        Assert.Equal("/json/", web.LastUri!.AbsolutePath);
        Assert.Equal("?fields=country", web.LastUri.Query);
    }

    /// <summary>
    /// Three ways to fail: an object without a country, a body that is not JSON, and a good body
    /// under an error status, which must be ignored.
    /// </summary>
    [Theory]
    [InlineData("""{"title":"x"}""", HttpStatusCode.OK)]
    [InlineData("oops", HttpStatusCode.OK)]
    [InlineData("""{"country":"Italy"}""", HttpStatusCode.InternalServerError)]
    public void A_profile_lookup_that_fails_stores_nothing(string reply, HttpStatusCode status)
    {
        var web = FakeWeb.Json(reply, status);
        WebFetch.Handler = web;
        var (_, _, country) = Profile();
        // Waits until the request was made; the ten frames after it leave time for the reply to be
        // handled, so the missing key is not just a reply still on its way.
        Assert.True(WaitFor(() => web.Count > 0));
        Frames(10);
        Assert.False(PreferenceStore.HasKey(Keys.PlyrCountryDB));
        Assert.Equal("scene text", country.text);
    }

    [Fact]
    public void A_stored_country_sends_no_request()
    {
        PreferenceStore.SetString(Keys.PlyrCountryDB, "Japan");
        var web = FakeWeb.Json("""{"country":"Italy"}""");
        WebFetch.Handler = web;
        var (_, _, country) = Profile();
        Frames(5);
        Assert.Equal(0, web.Count);
        // With a country already stored, this component leaves the label alone as well as sending
        // nothing.
        Assert.Equal("scene text", country.text);
    }
}
