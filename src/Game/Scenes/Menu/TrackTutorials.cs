using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

/// <summary>
/// The new player's hints on the career tracks, on a canvas of their own above the driving controls: the race-start
/// hint at the throttle with its pointing hand, and on track 1 the steering trigger before the first braking zone
/// with its hint panel, which stops the race until the player taps it.
/// </summary>
public static class TrackTutorials
{
    /// <summary>Metres into the lap where the steering trigger stands when a track has no braking zone.</summary>
    const float DefaultSteerHintAt = 400f;

    public static void Install()
    {
        if (!TrackScene.Attach.Contains(Attach)) TrackScene.Attach.Add(Attach);
    }

    public static void Attach(TrackSceneContext ctx)
    {
        if (ctx.multiplayer || GameFlags.Has("ride")) return;
        var canvasGo = new GameObject("TutorialCanvas", typeof(RectTransform)) { layer = 5 };
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 25;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = 0.5f;
        canvasGo.AddComponent<GraphicRaycaster>();
        canvas.UpdateRootRect();
        canvasGo.AddComponent<CanvasGroup>();
        var shown = canvasGo.AddComponent<ShowWhileRacing>();

        shown.startHint = RaceStartHint(canvasGo.transform);
        // the steering stop is for a player at the controls: a ridden-by-itself race never gets past it
        if (ctx.row.buildIndex == SceneTable.TrackBuildIndex(1) && !GameFlags.Has("autopilot"))
            shown.armWhenDriving = SteerTrigger(ctx, canvasGo.transform);
    }

    /// <summary>Where the race's throttle button sits on the 1920 x 1080 canvas (bottom-right corner).</summary>
    static readonly Vector2 ThrottleFromBottomRight = new(-150, 160);

    /// <summary>A ring pulsing round the throttle with a short line, for the player on the on-screen buttons.</summary>
    static GameObject RaceStartHint(Transform canvas)
    {
        var hint = UIBuild.Stretch(UIBuild.Rect(canvas, "RaceStartHint"));
        hint.gameObject.AddComponent<TutorialRaceStartBtn>();
        var card = Box(hint, "Card", new Color(0, 0, 0, 0.6f), new Vector2(1, 0), new Vector2(520, 80), new Vector2(-300, 470), new Vector2(1, 0));
        Caption(card.transform, "Text", "HOLD TO RIDE, ARROWS TO STEER", 30, Accent, new Vector2(0.5f, 0.5f), new Vector2(500, 72), Vector2.zero);

        var handHolder = Area(hint, "HandHint", new Vector2(1, 0), new Vector2(230, 230), ThrottleFromBottomRight);
        handHolder.gameObject.SetActive(false);
        var ring = UIBuild.Image(handHolder, "Hand", Accent, Ring());
        UIBuild.Stretch(ring.rectTransform);
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        Tween.Scale(ring.transform, 0.82f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        handHolder.gameObject.AddComponent<HandManager>().hand = ring.gameObject;
        handHolder.gameObject.SetActive(true);
        return hint.gameObject;
    }

    /// <summary>The trigger across the road before the first braking zone and the hint panel it opens; the trigger
    /// stands switched off until the player has the controls.</summary>
    static GameObject SteerTrigger(TrackSceneContext ctx, Transform canvas)
    {
        var (panel, card) = Modal(canvas, "SteerHint", new Vector2(980, 460));
        Caption(card, "Title", "CORNER AHEAD", 56, Accent, new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -70));
        var msg = Caption(card, "Message", "Steer into the bend with the arrows, and brake before it.", 36, Ink,
                          new Vector2(0.5f, 0.5f), new Vector2(860, 160), new Vector2(0, 20), TextAnchor.MiddleCenter, null, false);
        msg.horizontalOverflow = HorizontalWrapMode.Wrap;
        var ok = CaptionButton(card, "SteerBtn", "GOT IT", null, Accent, new Vector2(0.5f, 0), new Vector2(340, 100), new Vector2(0, 80), 40, AccentDark);
        panel.SetActive(false);

        var plan = ctx.plan;
        float s = plan.brakeZones.Length > 0 ? Mathf.Max(60f, plan.brakeZones[0].start - 40f) : DefaultSteerHintAt;
        var pose = plan.TriggerPose(s, 0);
        var trigger = new GameObject("SteerTutorialTrigger");
        trigger.SetActive(false);
        trigger.transform.SetPositionAndRotation(pose.position, pose.rotation);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(ctx.line.WidthAt(s) + 12f, 6f, 4f);
        var tut = trigger.AddComponent<GamePlayTutorial>();
        tut.Btnobj = panel;
        ok.onClick.AddListener(tut.Steer_Btn_Click);
        return trigger;
    }
}

/// <summary>
/// Shows the hints only while the player rides the race: not on the grid, through the countdown and the start
/// cut-scene (the driving controls are hidden then) or over the results. The race-start hint goes once the player
/// has had the controls for a few seconds, and the steering trigger is switched on when the controls first come,
/// so the cut-scene's ride never stops the race behind a hint the player cannot see.
/// </summary>
public sealed partial class ShowWhileRacing : MonoBehaviour
{
    /// <summary>Seconds of riding after which the race-start hint has done its work.</summary>
    public const float StartHintSeconds = 6f;

    public GameObject? startHint;
    public GameObject? armWhenDriving;
    [NonSerialized] CanvasGroup _group = null!;
    [NonSerialized] float _driven;

    public override void Awake()
    {
        _group = GetComponent<CanvasGroup>()!;
        Apply(false);
    }

    public override void Update()
    {
        var rm = RaceManager.instance;
        var ui = RaceUI.instance;
        bool driving = rm.IsAlive() && rm._raceState == RaceManager.RaceState.Racing
                       && ui.IsAlive() && ui.ControlsCanvas.IsAlive() && ui.ControlsCanvas.activeInHierarchy;
        if (driving)
        {
            if (armWhenDriving.IsAlive()) { armWhenDriving!.SetActive(true); armWhenDriving = null; }
            _driven += Time.deltaTime;
            if (_driven >= StartHintSeconds && startHint.IsAlive() && startHint!.activeSelf) startHint.SetActive(false);
        }
        Apply(driving);
    }

    void Apply(bool on)
    {
        float alpha = on ? 1f : 0f;
        if (_group.alpha == alpha) return;
        _group.alpha = alpha;
        _group.blocksRaycasts = _group.interactable = on;
    }
}
