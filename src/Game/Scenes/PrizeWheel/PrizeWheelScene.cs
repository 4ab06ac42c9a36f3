/*
 * Creates the whole prize wheel scene in code and hands its parts to a SpinWheel component, which
 * receives the clicks on the spin and claim buttons. Build is the entry point: it sets up camera,
 * backdrop, wheel, labels and pointer, then attaches SpinWheel and fills its references while it
 * builds the interface. The pictures are painted pixel by pixel by the texture methods. Prize
 * order ties everything together: the painted segments, the labels and SpinWheel's prize list must
 * agree on index, direction and angle, or the wheel would show one prize and pay another.
 */
using System.Globalization;
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

/// <summary>
/// Builds the prize wheel scene: a big segmented wheel with a pointer on top, seen wide by an orthographic camera that
/// zooms in on the pointer when the wheel spins; the spin button, the prize dialogue and the loading panel.
/// </summary>
public static class PrizeWheelScene
{
    /// <summary>
    /// In world units. The wheel quad is scaled to twice this and its disc fills the texture, so
    /// the close-up point, the labels and the pointer all derive their places from it.
    /// </summary>
    public const float Radius = 24f;

    /// <summary>The spin profiles: a plain ease-out, a slow build, and one that swings past its stop and back.</summary>
    public static List<AnimationCurve> Curves() => new()
    {
        new AnimationCurve((0, 0), (0.45f, 0.78f), (1, 1)),
        new AnimationCurve((0, 0), (0.3f, 0.42f), (0.8f, 0.97f), (1, 1)),
        new AnimationCurve((0, 0), (0.6f, 0.9f), (0.86f, 1.015f), (1, 1)),
    };

    static readonly Color[] s_segmentColours =
    {
        new(0.95f, 0.45f, 0.1f), new(0.2f, 0.5f, 0.95f), new(0.85f, 0.2f, 0.3f), new(0.2f, 0.68f, 0.38f),
        new(0.55f, 0.3f, 0.85f), new(1f, 0.74f, 0.16f), new(0.1f, 0.6f, 0.75f), new(0.78f, 0.3f, 0.55f),
    };

    public static void Build(Scene scene)
    {
        // This one array sets the segment count of the texture, the labels and the spinner's list,
        // so index i means the same prize in all three.
        int[] prizes = RewardData.WheelPrizes;
        var holder = new GameObject("CameraHolder");
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(holder.transform, false);
        camGo.transform.localPosition = new Vector3(0, 0, -40);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = SpinWheel.WideSize;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.04f, 0.05f, 0.1f);
        camGo.AddComponent<AudioListener>();
        // The camera was parented with a local offset, so moving the holder carries it along to
        // (0, -2, -40). The close-up point below also has z 0, so a holder placed there keeps the
        // camera 40 units in front of the wheel.
        holder.transform.position = new Vector3(0, -2, 0);
        var closeUp = new GameObject("CamEndPos");
        closeUp.transform.position = new Vector3(0, Radius - 4.2f, 0);

        // a slowly scrolling backdrop and two spinning coins
        var back = GameObject.CreatePrimitive(PrimitiveType.Quad);
        back.name = "Backdrop";
        back.transform.position = new Vector3(0, 0, 6);
        back.transform.localScale = new Vector3(160, 90, 1);
        var backMat = back.GetComponent<MeshRenderer>()!.material;
        backMat.mainTexture = StripeTexture();
        // Over a quad of 160 by 90 units this makes each stripe tile 20 by 20, so the stripes are
        // not stretched.
        backMat.mainTextureScale = new Vector2(8, 4.5f);
        backMat.unlit = true;
        backMat.color = new Color(0.12f, 0.14f, 0.24f);
        back.AddComponent<ScrollingTextures>().verticalScrollSpeed = 0.02f;
        back.GetComponent<ScrollingTextures>()!.horizontalScrollSpeed = 0.05f;
        foreach (float x in new[] { -42f, 42f })
        {
            var coin = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
            coin.name = "SpinningCoin";
            coin.transform.position = new Vector3(x, 6, 2);
            coin.transform.localScale = new Vector3(9, 0.8f, 9);
            coin.transform.rotation = Quaternion.Euler(90, 0, 0);
            var turner = new GameObject("CoinSpin");
            turner.transform.position = coin.transform.position;
            // The turner already stands at the coin's centre, so the coin turns on the spot.
            // Keeping the world pose leaves the 90 degree tilt on the coin itself, while the
            // turner starts unrotated.
            coin.transform.SetParent(turner.transform, true);
            turner.AddComponent<EarthRot>().speed = 120;
            var m = coin.GetComponent<MeshRenderer>()!.material;
            m.color = new Color(1f, 0.78f, 0.2f);
            m.emission = new Color(0.35f, 0.25f, 0.02f);
        }

        // the wheel: segments on a disc, prizes written along them, a rim and a hub
        var wheel = GameObject.CreatePrimitive(PrimitiveType.Quad);
        wheel.name = "Wheel";
        wheel.transform.localScale = new Vector3(Radius * 2, Radius * 2, 1);
        var wheelMat = wheel.GetComponent<MeshRenderer>()!.material;
        wheelMat.mainTexture = WheelTexture(prizes.Length);
        wheelMat.unlit = true;
        wheelMat.blendMode = BlendMode.Transparent;
        wheelMat.doubleSided = true;
        Object.Destroy(wheel.GetComponent<Collider>()!);
        var labels = new GameObject("Labels");
        labels.transform.SetParent(wheel.transform, false);
        // Undoes the wheel's scale of 48, so label positions and sizes below are in world units
        // while the labels still turn with the wheel.
        labels.transform.localScale = new Vector3(1 / (Radius * 2), 1 / (Radius * 2), 1);
        // Whole-number division: 8 prizes give 45 degrees. WheelTexture divides as a float, so the
        // prize count must divide 360 evenly for labels and painted segments to line up.
        int per = 360 / prizes.Length;
        for (int i = 0; i < prizes.Length; i++)
        {
            // segment i sits under the pointer when the wheel rests at i × per degrees
            float a = (90 - i * per) * Mathf.Deg2Rad;
            var label = new GameObject("Prize" + i);
            label.transform.SetParent(labels.transform, false);
            label.transform.localPosition = new Vector3(MathF.Cos(a), MathF.Sin(a), -0.1f) * (Radius * 0.68f);
            // Each label is turned with its segment so that it reads upright at the pointer. Prize
            // 2 (250) lies at angle 0, the right-hand side, turned by -90 degrees; a wheel
            // rotation of 90 brings it upright to the top.
            label.transform.localRotation = Quaternion.Euler(0, 0, -i * per);
            var t = label.AddComponent<WorldText>();
            t.text = prizes[i].ToString(CultureInfo.InvariantCulture);
            t.fontSize = 96;
            t.characterSize = 3.2f;
            t.color = Color.white;
        }
        var pointer = GameObject.CreatePrimitive(PrimitiveType.Quad);
        pointer.name = "Pointer";
        pointer.transform.position = new Vector3(0, Radius + 0.6f, -0.5f);
        pointer.transform.localScale = new Vector3(4.4f, 5.2f, 1);
        var pm = pointer.GetComponent<MeshRenderer>()!.material;
        pm.mainTexture = PointerTexture();
        pm.unlit = true;
        pm.blendMode = BlendMode.Transparent;
        Object.Destroy(pointer.GetComponent<Collider>()!);

        var sound = new GameObject("WheelSoundss");
        var src = sound.AddComponent<AudioSource>();
        src.clip = ClipSynth.Get(ClipSynth.Click)!;
        src.loop = true;
        src.playOnAwake = true;
        src.pitch = 1.6f;

        var spinner = wheel.AddComponent<SpinWheel>();
        // ToList makes a separate list, so changes to the spinner's prizes do not reach
        // RewardData.
        spinner.prize = prizes.ToList();
        spinner.animationCurves = Curves();
        spinner.SpinCam = cam;
        spinner.SpinCamPos = holder.transform;
        spinner.CamEndPos = closeUp.transform;
        spinner.WheelSoundss = sound;

        // the interface: title, spin button, loading panel
        var canvas = UIBuild.Canvas("WheelCanvas");
        var safe = Screen(canvas.transform, "SafeArea");
        Caption(safe, "Title", "PRIZE WHEEL", 84, Accent, new Vector2(0.5f, 1), new Vector2(1200, 120), new Vector2(0, -80)).fontStyle = FontStyle.Bold;
        Caption(safe, "Line", "Spin the wheel and win coins!", 34, Dim, new Vector2(0.5f, 1), new Vector2(1200, 60), new Vector2(0, -160), TextAnchor.MiddleCenter, null, false);
        var spin = CaptionButton(safe, "SpinBtn", "SPIN", spinner.Spin_Click, Go, new Vector2(0.5f, 0), new Vector2(380, 120), new Vector2(0, 110), 60);
        Tween.Scale(spin.transform, 1.06f, 0.55f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        spinner.SpinBtn = spin.gameObject;
        var loading = Shield(safe, "LoadingPanel", Backdrop);
        Caption(loading.transform, "Text", "LOADING", 56, Ink, new Vector2(0.5f, 0.5f), new Vector2(800, 100), Vector2.zero);
        spinner.LoadingPanel = loading.gameObject;

        // the prize dialogue on its own canvas, behind until the prize is shown
        var dialogueCanvas = UIBuild.Canvas("RewardCanvas");
        spinner.RwewarddCanvas = dialogueCanvas;
        var (root, card) = Modal(dialogueCanvas.transform, "RewardCliamDialogue", new Vector2(1000, 620));
        Caption(card, "Title", "YOU WON!", 72, Accent, new Vector2(0.5f, 1), new Vector2(900, 110), new Vector2(0, -80)).fontStyle = FontStyle.Bold;
        var coin2d = UIBuild.Image(card, "Coin", Color.white, Coin());
        UIBuild.Place(coin2d.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(-170, 20));
        coin2d.raycastTarget = false;
        spinner.RewradCoinText = LabelAt(card, "RewradCoinText", "0", 110, Ink, new Vector2(0.5f, 0.5f), new Vector2(440, 150), new Vector2(90, 20));
        CaptionButton(card, "ClaimBtn", "CLAIM", spinner.ClaimNow_Btn_Click, Accent, new Vector2(0.5f, 0), new Vector2(380, 110), new Vector2(0, 90), 48, AccentDark);
        spinner.RewardCliamDialogue = root;
        // Switched off last, so the scene opens without the dialogue; the spinner keeps the root,
        // the coin text and the canvas it needs to present a win.
        root.SetActive(false);
    }

    static Texture2D WheelTexture(int segments)
    {
        const int size = 1024;
        var tex = new Texture2D(size, size) { name = "prize-wheel", wrapMode = TextureWrapMode.Clamp };
        float per = 360f / segments;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres are mapped to -1 to 1 on both axes, so r is 1 at the rim whatever
                // the texture size.
                float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(u * u + v * v);
                Color c;
                if (r > 1) c = new Color(0, 0, 0, 0);
                else if (r > 0.93f) c = (MathF.Floor((MathF.Atan2(v, u) * Mathf.Rad2Deg + 360) / 10) % 2 == 0) ? new Color(1f, 0.85f, 0.35f) : new Color(0.55f, 0.36f, 0.08f);
                else if (r > 0.9f) c = new Color(0.3f, 0.2f, 0.05f);
                else if (r < 0.14f) c = r < 0.1f ? new Color(1f, 0.8f, 0.22f) : new Color(0.3f, 0.2f, 0.05f);
                else
                {
                    // clockwise from the top, segment i centred at i × per
                    float fromTop = (90 - MathF.Atan2(v, u) * Mathf.Rad2Deg + 360 + per / 2) % 360;
                    // Segment 0 is centred at the top, so half a segment was added before
                    // dividing. With 8 segments, a pixel at the right has angle 0: (90 + 360 +
                    // 22.5) % 360 = 112.5, and 112.5 / 45 = 2.5 gives segment 2. The final modulo
                    // keeps a rounded-up quotient inside the range.
                    int i = (int)(fromTop / per) % segments;
                    float edge = fromTop - i * per;
                    // Within 0.8 degrees of either side the pixel is white, giving a 1.6 degree
                    // divider between neighbours. Colours repeat when there are more segments than
                    // colours.
                    c = edge < 0.8f || edge > per - 0.8f ? new Color(1, 1, 1, 1) : s_segmentColours[i % s_segmentColours.Length] * (0.85f + 0.15f * r);
                    // The brightness factor above scales alpha as well, so it is set back to
                    // opaque.
                    c.a = 1;
                }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    static Texture2D PointerTexture()
    {
        const int w = 64, h = 80;
        var tex = new Texture2D(w, h) { name = "wheel-pointer", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2 - 1, t = (y + 0.5f) / h;
                // The half-width grows with t, so the shape is a triangle with its tip at row 0.
                // At t = 0.5 it reaches |u| = 0.475, and the dark border starts at 0.355.
                bool inside = MathF.Abs(u) < t * 0.95f;
                bool edge = inside && MathF.Abs(u) > t * 0.95f - 0.12f;
                tex.SetPixel(x, y, inside ? (edge ? new Color(0.3f, 0.05f, 0.05f) : new Color(0.92f, 0.22f, 0.2f)) : new Color(0, 0, 0, 0));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Diagonal bands 16 pixels wide repeat every 32, which divides 64, so neighbouring tiles join
    /// without a seam. Unlike the other two textures it is not clamped, because the backdrop
    /// repeats it.
    /// </summary>
    static Texture2D StripeTexture()
    {
        var tex = new Texture2D(64, 64) { name = "wheel-stripes" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                tex.SetPixel(x, y, ((x + y) / 16) % 2 == 0 ? Color.white : new Color(0.8f, 0.8f, 0.85f));
        tex.Apply();
        return tex;
    }
}
