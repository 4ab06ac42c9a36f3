/*
 * Checks sharing, the social panel, the game service calls and the translation of labels. Sharing
 * is read back from the static ShareSheet and Clipboard and from the notice object in the scene.
 * Translation runs against a FakeWeb handler, so no request leaves the process, and the tests step
 * frames until the translator objects are gone. StartupTestBase resets the share sheet and the web
 * handler around each test.
 */
using System;
using System.Linq;
using System.Net;
using System.Net.Http;
using Harrowline.Engine;

namespace Game.Tests.Services;

public class ShareAndSocialTests : StartupTestBase
{
    /// <summary>
    /// The second case shows that an empty body is still shared and still raises the notice. The
    /// notice removes itself, at the latest after 3 seconds of game time.
    /// </summary>
    [Theory]
    [InlineData("Harrowline", "https://store.example/harrowline")]
    [InlineData("Harrowline", "")]
    public void Sharing_hands_the_subject_and_text_to_the_share_sheet_and_says_so(string subject, string body)
    {
        var share = new GameObject("Share").AddComponent<ShareAndr>();
        share.subject = subject;
        share.body = body;
        share.shareText();
        Assert.Equal((Intent.ACTION_SEND, "text/plain", subject, body), ShareSheet.Last);
        Assert.Equal(body, Clipboard.Text);
        var notice = GameObject.Find("ShareNotice/Notice/Text")!.GetComponent<Text>()!;
        Assert.Equal(ShareSheet.NoticeCaption, notice.text);
        RunFor(3f);
        Assert.Null(GameObject.Find("ShareNotice"));
    }

    [Fact]
    public void The_copied_notice_speaks_the_players_language()
    {
        PreferenceStore.SetInt(Keys.LanguageSet, LanguageTable.German);
        new GameObject("Share").AddComponent<ShareAndr>().shareText();
        Assert.Equal("In die Zwischenablage kopiert", GameObject.Find("ShareNotice/Notice/Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Off_android_sharing_does_nothing()
    {
        Settings.Set("platform", "other");
        new GameObject("Share").AddComponent<ShareAndr>().shareText();
        Assert.Equal(0, ShareSheet.Count);
    }

    [Fact]
    public void The_social_panel_opens_and_closes()
    {
        var panel = new GameObject("SocialPanel");
        panel.SetActive(false);
        var buttons = new GameObject("Store").AddComponent<SocialPanelButtons>();
        buttons.SocialPanel = panel;
        buttons.Social_Btn_Click();
        Assert.True(panel.activeSelf);
        buttons.Social_Btn_Back_Click();
        Assert.False(panel.activeSelf);
    }

    /// <summary>
    /// The whole log is compared, so a line written by any of the other three calls would fail the
    /// test. The trim removes the carriage return that WriteLine adds on some platforms.
    /// </summary>
    [Fact]
    public void The_game_services_only_log_the_sign_in()
    {
        LeaderboardManager.AuthenticateToGameCenter();
        LeaderboardManager.ReportScore(1234, "highscore");
        LeaderboardManager.ReportProgress("win10", 50);
        LeaderboardManager.ShowLeaderboard();
        Assert.Equal(new[] { "[Info] Authenicate Call" }, Log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray());
    }
}

public class TranslatorTests : StartupTestBase
{
    /// <summary>
    /// The first element of the reply is a list of pieces, each with the translation at index 0 and
    /// the source text at index 1. Further entries in a piece are ignored, and pieces may differ in
    /// length. An object root and invalid JSON both give null, not an exception.
    /// </summary>
    [Fact]
    public void A_reply_gives_its_pieces_in_order()
    {
        var pairs = Translator.ParseReply("""[[["Bonjour. ","Hello. ",null,null,1],["Au revoir.","Goodbye.",null]],null,"en"]""")!;
        Assert.Equal(new[] { "Bonjour. ", "Au revoir." }, pairs.Select(p => p.translated));
        Assert.Equal(new[] { "Hello. ", "Goodbye." }, pairs.Select(p => p.original));
        Assert.Null(Translator.ParseReply("{}"));
        Assert.Null(Translator.ParseReply("not json"));
    }

    /// <summary>
    /// The handler echoes the target language and the query, so each result shows what was sent.
    /// "Race Again" comes back as "fr:race again (2)": the text was lowered before sending, as
    /// "zh-CN" keeps its capitals, and the two pieces were joined. The label shows "Encore", which
    /// must not be used because EnglishText is set.
    /// </summary>
    [Fact]
    public void Translating_a_label_fills_every_other_language_from_its_english_text_joining_the_pieces()
    {
        var web = new FakeWeb(r =>
        {
            var query = System.Web.HttpUtility.ParseQueryString(r.RequestUri!.Query);
            string tl = query["tl"]!, q = query["q"]!;
            return new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent($$"""[[["{{tl}}:{{q}} ","x"],["(2)","y"]],null,"en"]"""),
            };
        });
        WebFetch.Handler = web;
        var go = new GameObject("Label");
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<LanguageLabel>();
        label.EnglishText = "Race Again";
        text.text = "Encore";           // the label shows another language
        // The wait needs both conditions: the count proves that all 12 requests were made, and the
        // missing object proves that their answers were handled.
        label.TranslateCaller();
        // every translator removes its object when its answer is in
        Assert.True(WaitFor(() => web.Count == 12 && GameObject.Find("Translation") == null, ms: 20000));
        Assert.Equal("fr:race again (2)", label.FrenchText);
        Assert.Equal("zh-CN:race again (2)", label.ChineseText);
        Assert.Equal("es:race again (2)", label.SpaininshText);
        Assert.Equal("Race Again", label.EnglishText);
        Assert.NotNull(label.EngFont);
        Assert.NotNull(label.ArlFont);
        Assert.Equal("/translate_a/single", web.LastUri!.AbsolutePath);
    }

    /// <summary>
    /// No English text is set here, so the shown "GO" is taken as the source and stored. The 429
    /// answer then leaves the French text as it was, and the translator objects still remove
    /// themselves.
    /// </summary>
    [Fact]
    public void A_failed_translation_leaves_the_texts()
    {
        WebFetch.Handler = FakeWeb.Json("busy", HttpStatusCode.TooManyRequests);
        var go = new GameObject("Label");
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<LanguageLabel>();
        text.text = "GO";
        label.FrenchText = "ALLEZ";
        label.TranslateCaller();
        Assert.Equal("GO", label.EnglishText);
        Assert.True(WaitFor(() => GameObject.Find("Translation") == null, ms: 20000));
        Assert.Equal("ALLEZ", label.FrenchText);
    }
}
