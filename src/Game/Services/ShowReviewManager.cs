/// <summary>
/// Asks the review client for its rating card in two steps (request, then launch). When the client cannot offer
/// a review the prompt is marked done, so the race never asks again.
/// </summary>
public partial class ShowReviewManager : MonoBehaviour
{
    [NonSerialized] public ReviewClient _myReviewManager;
    [NonSerialized] public ReviewClient.ReviewInfo? _myPlayReviewInfo;
    public static ShowReviewManager _instance;

    public override void Start()
    {
        if (_instance.IsAlive()) return;
        _instance = this;
        // Only a holder of its own survives scene loads: on a race manager's object the whole race would.
        if (transform.parent == null && GetComponents<MonoBehaviour>().Length == 1) DontDestroyOnLoad(gameObject);
    }

    public void showReviewCard() => StartCoroutine(requestFlowOperationRoutine());

    IEnumerator requestFlowOperationRoutine()
    {
        Debug.Log("requestFlowOperationRoutine");
        _myReviewManager = new ReviewClient();
        var request = _myReviewManager.RequestReviewFlow();
        while (!request.isDone) yield return null;
        if (request.Error != ReviewClient.ReviewErrorCode.NoError)
        {
            PreferenceStore.SetInt(Keys.RateUsDB, 1);
            yield break;
        }
        _myPlayReviewInfo = request.Result;
        StartCoroutine(launchFlowOperationRoutine());
    }

    IEnumerator launchFlowOperationRoutine()
    {
        var launch = _myReviewManager.LaunchReviewFlow(_myPlayReviewInfo);
        while (!launch.isDone) yield return null;
        _myPlayReviewInfo = null;
        if (launch.Error == ReviewClient.ReviewErrorCode.NoError) yield return null;
    }

    internal static void ResetStatics() => _instance = null!;
}

/// <summary>Scenes may carry it; it does nothing.</summary>
public partial class MyReviewManager : MonoBehaviour { }

/// <summary>
/// The in-app review client. The card is the game's own: a small panel that asks the player to rate the game,
/// shown until the player closes it. The setting "review-request-error" makes every request fail.
/// </summary>
public sealed class ReviewClient
{
    public const string ForceErrorSetting = "review-request-error";
    /// <summary>Frames a request or a launch takes to complete.</summary>
    const int LatencyFrames = 2;

    public enum ReviewErrorCode { NoError, ErrorRequestingFlow, InvalidReviewInfo }

    public sealed class ReviewInfo { }

    public sealed class Operation<T>
    {
        readonly int _doneFrame;
        internal Operation(T result, ReviewErrorCode error) { Result = result; Error = error; _doneFrame = Time.frameCount + LatencyFrames; }
        public bool isDone => Time.frameCount >= _doneFrame;
        public T Result { get; }
        public ReviewErrorCode Error { get; }
    }

    static ReviewClient() => Settings.Register(ForceErrorSetting, false);

    public Operation<ReviewInfo?> RequestReviewFlow()
    {
        bool fail = Settings.GetBool(ForceErrorSetting, false);
        return fail ? new Operation<ReviewInfo?>(null, ReviewErrorCode.ErrorRequestingFlow) : new Operation<ReviewInfo?>(new ReviewInfo(), ReviewErrorCode.NoError);
    }

    public Operation<bool> LaunchReviewFlow(ReviewInfo? info)
    {
        if (info == null) return new Operation<bool>(false, ReviewErrorCode.InvalidReviewInfo);
        ReviewCard.Show();
        return new Operation<bool>(true, ReviewErrorCode.NoError);
    }
}

/// <summary>State of the rating card; the interface draws it while <see cref="Showing"/> is set.</summary>
public static class ReviewCard
{
    public const string Title = "Enjoying Harrowline?";
    public const string Message = "Tap a star to rate it.";

    public static bool Showing { get; private set; }
    /// <summary>How many times the card has been shown in this process.</summary>
    public static int TimesShown { get; private set; }
    /// <summary>Stars the player gave the last time (0: closed without rating).</summary>
    public static int LastRating { get; private set; }

    public static void Show()
    {
        Showing = true;
        TimesShown++;
        if (!s_view.IsAlive()) s_view = ReviewCardView.Create();
    }

    static ReviewCardView? s_view;

    public static void Close(int stars = 0)
    {
        if (!Showing) return;
        Showing = false;
        if (s_view.IsAlive()) Object.Destroy(s_view!.gameObject);
        s_view = null;
        LastRating = Math.Clamp(stars, 0, 5);
        Debug.Log(stars > 0 ? $"Review card: {LastRating} stars" : "Review card closed");
    }

    internal static void Reset() { Showing = false; TimesShown = 0; LastRating = 0; s_view = null; }
}

/// <summary>The rating card on screen: a title, a line, five stars and a button to close it.</summary>
public partial class ReviewCardView : MonoBehaviour
{
    internal static ReviewCardView Create()
    {
        var canvas = UIBuild.Canvas("ReviewCard", sortingOrder: 50);
        var view = canvas.gameObject.AddComponent<ReviewCardView>();
        var shade = UIBuild.Image(canvas.transform, "Shade", new Color(0, 0, 0, 0.45f));
        UIBuild.Stretch(shade.rectTransform);
        var card = UIBuild.Image(canvas.transform, "Card", new Color(0.97f, 0.97f, 0.98f, 1f), UIBuild.RoundedBox(24));
        UIBuild.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(760, 420));
        var title = UIBuild.Label(card.transform, "Title", ReviewCard.Title, 52, new Color(0.1f, 0.1f, 0.14f, 1f));
        UIBuild.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(700, 80), new Vector2(0, -70));
        var line = UIBuild.Label(card.transform, "Message", ReviewCard.Message, 34, new Color(0.3f, 0.3f, 0.36f, 1f));
        UIBuild.Place(line.rectTransform, new Vector2(0.5f, 1f), new Vector2(700, 60), new Vector2(0, -140));
        for (int k = 1; k <= 5; k++)
        {
            int stars = k;
            var star = UIBuild.Button(card.transform, "Star" + k, "★", () => ReviewCard.Close(stars), new Color(0.96f, 0.72f, 0.1f, 1f), 56);
            UIBuild.Place(star.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2((k - 3) * 120, -30));
        }
        var later = UIBuild.Button(card.transform, "NotNow", "Not now", () => ReviewCard.Close(), new Color(0.55f, 0.57f, 0.62f, 1f), 34);
        UIBuild.Place(later.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(260, 80), new Vector2(0, 70));
        return view;
    }

    public override void OnDestroy()
    {
        // the scene went away under the card
        if (ReviewCard.Showing) ReviewCard.Close();
    }
}
