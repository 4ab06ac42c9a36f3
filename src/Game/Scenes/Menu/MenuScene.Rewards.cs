/*
 * Assembles the cash screens inside windows that are already built, and holds the small drawing
 * and layout helpers they use. BuildRewards is the entry: it reads storeScreen, FreePanel,
 * NotEnoughMain and OptionScreen, so BuildStore, BuildDialogues and BuildSettings must have run
 * first. One coin sound and one flight target, the top bar's coin, are passed on to the builders.
 * The icons are formulas over u and v, measured from a centre at 0 with v growing upwards.
 */
using System.Globalization;
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

/// <summary>The menu's cash screens: daily calendar, free-cash ladder in the store, free-coins dialogue, not-enough-coins offer, links.</summary>
public static partial class MenuScene
{
    static readonly Color Gold = new(1f, 0.8f, 0.22f, 1f);
    static readonly Color TileDull = new(0.03f, 0.04f, 0.07f, 0.62f);

    static partial void BuildRewards(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var holder = new GameObject("CashScreens");
        var sound = new GameObject("FlyCoinsSound").AddComponent<FlyCoinsSound>();
        sound.transform.SetParent(holder.transform, false);
        sound.audioSource = sound.gameObject.AddComponent<AudioSource>();
        sound.audioSource.playOnAwake = false;
        sound.audioSource.volume = 0.7f;
        sound.clip = ClipSynth.Get(ClipSynth.Coin)!;

        // the cash label ticks up after the hourly gift
        var tick = menu.CashText.gameObject.AddComponent<CoinAddingAnimMenu>();
        // Left disabled so that no count runs during the build; the free-coins dialogue's builder
        // receives it next.
        tick.enabled = false;

        var cashCoin = (RectTransform)ctx.topBar.Find("CashCounter/Coin")!;
        BuildCalendar(ctx, sound, cashCoin);
        // Comes before BuildLadder, which takes the returned dialogue as an argument.
        var dialogue = BuildFreeCoinsDialogue(ctx, holder.transform, tick, cashCoin);
        // the screens these join are hidden; they are shown while their widgets are built (captions find their labels)
        var hidden = new[] { ctx.storeScreen, menu.FreePanel, menu.NotEnoughMain, menu.OptionScreen }.Where(g => !g.activeSelf).ToArray();
        // The list was fixed by ToArray before this loop. A lazy filter would test activeSelf
        // again in the closing loop, find the screens shown and hide none. A screen that was
        // already active is not in the list and keeps its state.
        foreach (var g in hidden) g.SetActive(true);
        BuildLadder(ctx, holder.transform, sound, cashCoin, dialogue);
        BuildNotEnoughOffer(ctx, sound, cashCoin);
        BuildLinks(ctx);
        // Reverse order switches FreePanel off before the store screen that contains it.
        foreach (var g in hidden.Reverse()) g.SetActive(false);
        BuildNotEnoughCash(ctx);
        BuildShowcaseCuts(ctx);
        ctx.camera.gameObject.AddComponent<CameraFarScript>();
    }

    // ---- generated pictures of the cash screens --------------------------------------------------------

    static Sprite? s_check, s_bike, s_play, s_gift, s_rays;

    static float On(bool b) => b ? 1 : 0;

    /// <summary>
    /// Gives 1 within distance w of the line from a to b, else 0, so w is half the stroke's
    /// thickness and the ends are round. t is the nearest point's place along the line, clamped to
    /// stay between the ends: for a line from (0, 0) to (1, 0), the point (2, 0) gives t = 2, cut
    /// to 1, hence distance 1. The ends must differ, as the squared length is the divisor.
    /// </summary>
    static float Segment(float u, float v, float ax, float ay, float bx, float by, float w)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((u - ax) * dx + (v - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        float px = ax + t * dx - u, py = ay + t * dy - v;
        return On(px * px + py * py < w * w);
    }

    static Sprite Check() => Draw(ref s_check, "check", 96, (u, v) =>
        MathF.Max(Segment(u, v, -0.62f, 0.02f, -0.18f, -0.45f, 0.14f), Segment(u, v, -0.18f, -0.45f, 0.66f, 0.5f, 0.14f)));

    /// <summary>A motorbike side on: two wheels, frame, tank and rider's hump.</summary>
    static Sprite BikeIcon() => Draw(ref s_bike, "bike", 128, (u, v) =>
    {
        // A tyre ring between radii 0.17 and 0.3, plus a hub below 0.07; the two never overlap, so
        // the sum stays at 1.
        float Wheel(float cx) { float r = MathF.Sqrt((u - cx) * (u - cx) + (v + 0.38f) * (v + 0.38f)); return On(r < 0.3f && r > 0.17f) + On(r < 0.07f); }
        float body = Segment(u, v, -0.55f, -0.38f, -0.1f, 0.05f, 0.08f) + Segment(u, v, -0.1f, 0.05f, 0.4f, 0.08f, 0.13f)
                     + Segment(u, v, 0.4f, 0.08f, 0.58f, -0.38f, 0.07f) + Segment(u, v, 0.35f, 0.12f, 0.5f, 0.4f, 0.06f)
                     + Segment(u, v, -0.2f, 0.12f, 0.05f, 0.26f, 0.12f);
        // Strokes overlap at the joints, such as (-0.1, 0.05), where the sum passes 1 and has to
        // be capped.
        return MathF.Min(1, Wheel(-0.55f) + Wheel(0.58f) + body);
    });

    /// <summary>
    /// A triangle pointing right: its half height is 0.651 at u = -0.45 and shrinks to 0 at u =
    /// 0.6.
    /// </summary>
    static Sprite Play() => Draw(ref s_play, "play", 64, (u, v) => On(u > -0.45f && MathF.Abs(v) < (0.6f - u) * 0.62f && u < 0.6f));

    /// <summary>A gift box with a ribbon.</summary>
    static Sprite Gift() => Draw(ref s_gift, "gift", 96, (u, v) =>
    {
        bool box = MathF.Abs(u) < 0.7f && v < 0.2f && v > -0.8f;
        bool lid = MathF.Abs(u) < 0.82f && v >= 0.2f && v < 0.42f;
        bool ribbon = MathF.Abs(u) < 0.1f && v < 0.42f || MathF.Abs(v - 0.31f) < 0.05f && MathF.Abs(u) < 0.82f;
        float bow = Segment(u, v, 0, 0.45f, -0.35f, 0.78f, 0.09f) + Segment(u, v, 0, 0.45f, 0.35f, 0.78f, 0.09f);
        // The ribbon is tested first, so its 0.45 replaces the full 1 of the box and stays visible
        // against it.
        return ribbon ? 0.45f : MathF.Min(1, On(box || lid) + bow);
    });

    /// <summary>Soft rays around a centre, the glow behind the day to claim.</summary>
    static Sprite Rays() => Draw(ref s_rays, "rays", 160, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v), a = MathF.Atan2(v, u);
        // Twelve rays to the turn, a whole number, so no seam shows where the angle jumps from pi
        // to -pi. Brightness falls off linearly: at r = 0.5 a ray gives 0.275 and the gap between
        // rays about 0.069; from r = 1 outwards it is 0.
        return (MathF.Cos(a * 12) > 0.3f ? 1f : 0.25f) * MathF.Max(0, 1 - r) * 0.55f;
    });

    static Image Picture(Transform parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var img = UIBuild.Image(parent, name, color, sprite);
        UIBuild.Place(img.rectTransform, anchor, size, offset);
        img.preserveAspect = true;
        // Pictures let taps through to whatever button lies beneath them.
        img.raycastTarget = false;
        return img;
    }

    static RectTransform Group(Transform parent, string name)
    {
        var rt = UIBuild.Rect(parent, name);
        UIBuild.Stretch(rt);
        return rt;
    }

    /// <summary>A coins-flying effect from its own place to the top bar's coin.</summary>
    static UIParticles CoinBurst(Transform parent, string name, RectTransform target, Vector2 anchor, Vector2 offset, int count = 14)
    {
        var rt = UIBuild.Place(UIBuild.Rect(parent, name), anchor, new Vector2(10, 10), offset);
        var fx = rt.gameObject.AddComponent<UIParticles>();
        fx.sprite = Coin();
        fx.count = count;
        fx.target = target;
        fx.particleSize = new Vector2(64, 64);
        fx.burstRadius = 190;
        return fx;
    }

    /// <summary>
    /// The invariant culture keeps the text the same on any device: 1500 gives "1500", without a
    /// group separator.
    /// </summary>
    static string Amount(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A gentle pulse on a highlighted element.</summary>
    static void Pulse(Transform t, float to = 1.06f)
        => Tween.Scale(t, to, 0.55f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
}
