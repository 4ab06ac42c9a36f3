/// <summary>
/// The top-down race camera: over the player's car at once, held inside the track's limits, the view widening
/// with the car's speed.
/// </summary>
public class CameraTracking : MonoBehaviour
{
    public float leftLimit, rightLimit, topLimit, bottomLimit;
    public Camera cam = null!;
    public GameObject player = null!;
    public CarController carController = null!;
    /// <summary>
    /// The view size at Start. Zoom is added to this fixed base each frame, so it cannot build up.
    /// </summary>
    public float baseSize;
    public bool enableCameraBoundary = true;
    public bool enableCameraZoom = true;

    public override void Start()
    {
        cam = GetComponent<Camera>()!;
        baseSize = cam.orthographicSize;
        var gm = GameManager.Instance;
        player = gm.IsAlive() && gm.player.IsAlive() ? gm.player : GameObject.FindWithTag("Car")!;
        carController = player.IsAlive() ? player.GetComponent<CarController>()! : null!;
        if (player.IsAlive())
        {
            var p = player.transform.position;
            // Only x and y follow the car; the camera keeps its own z, here and in Update.
            transform.position = new Vector3(p.x, p.y, transform.position.z);
        }
        if (bottomLimit > topLimit)
        {
            Debug.LogWarning("The Buttom Camera Limit cannot be greater than the Top Limit");
            enableCameraBoundary = false;
        }
        if (leftLimit > rightLimit)
        {
            Debug.LogWarning("The Left Camera Limit cannot be greater than the Right Top Limit");
            enableCameraBoundary = false;
        }
        // Four zero limits pass both tests above, since 0 is not greater than 0, yet clamping to
        // them would hold the camera near the origin.
        if (leftLimit == 0 && rightLimit == 0 && topLimit == 0 && bottomLimit == 0)
        {
            Debug.LogWarning("You have not set a suitable camera boundary");
            enableCameraBoundary = false;
        }
    }

    /// <summary>The orthographic size times the whole-number quotient of the pixel width by the pixel height.</summary>
    public float CalculateGameWorldWidth() => WorldWidth(cam.orthographicSize, cam.pixelWidth, cam.pixelHeight);

    /// <summary>
    /// The division is between integers: 1920 by 1080 gives 1, 2400 by 1080 gives 2, and a portrait
    /// screen gives 0. At size 5 the results are 5, 10 and 0. The height test avoids a division by
    /// zero, which would throw.
    /// </summary>
    public static float WorldWidth(float orthographicSize, int pixelWidth, int pixelHeight)
        => orthographicSize * (pixelHeight > 0 ? pixelWidth / pixelHeight : 0);

    public override void Update()
    {
        if (!player.IsAlive()) return;
        // Uses the size left by the previous frame, because the zoom is applied last.
        float w = CalculateGameWorldWidth();
        var p = player.transform.position;
        float x = p.x, y = p.y;
        if (enableCameraBoundary)
        {
            // With limits of -20 and 20 and a w of 5, x stays between -17.5 and 17.5.
            x = Clamp(x, leftLimit + w / 2, rightLimit - w / 2);
            y = Clamp(y, w * bottomLimit, topLimit - cam.orthographicSize / 2);
        }
        transform.position = new Vector3(x, y, transform.position.z);
        // The speed value is added, not multiplied: a base of 5 and a value of 0.5 give 5.5.
        if (enableCameraZoom && carController.IsAlive()) cam.orthographicSize = baseSize + carController.currentSpeedPercentage;
    }

    /// <summary>Raises a value below the lower bound to it, else lowers one above the upper bound (the lower bound wins).</summary>
    public static float Clamp(float v, float lower, float upper)
    {
        // The bounds may cross when the view is wider than the limits allow. Clamp(0, 3, -3) gives
        // 3, where Math.Clamp would throw.
        if (v < lower) return lower;
        if (v > upper) return upper;
        return v;
    }
}

/// <summary>Paints a car's body sprite in one of nine colours and shows its optional wing, hood, roof and stripes.</summary>
public class CarCustomization : MonoBehaviour
{
    public enum ColorEnum { Custom = 0, White = 1, Black = 2, SkyBlue = 3, ViperBlue = 4, GunMetalGray = 5, CanaryYellow = 6, FerrariRed = 7, ClubSpecOrange = 8, LimeGreen = 9 }

    /// <summary>
    /// Update compares the paint's enum name with these texts, so a text that is changed no longer
    /// matches its own member.
    /// </summary>
    public string Custom = "Custom", White = "White", SkyBlue = "SkyBlue", ViperBlue = "ViperBlue", GunMetalGray = "GunMetalGray",
        CanaryYellow = "CanaryYellow", FerrariRed = "FerrariRed", ClubSpecOrange = "ClubSpecOrange", LimeGreen = "LimeGreen", Black = "Black";
    public ColorEnum PaintColor = ColorEnum.Custom;
    public bool hasWing, hasSunRoof, hasStripes, hasDarkHood;
    public bool matchWingToBodyColor;
    public GameObject wing = null!, darkHood = null!, sunRoof = null!, stripes = null!;

    /// <summary>
    /// The wing's colour when it does not follow the body.
    /// </summary>
    public const string WingGrey = "#4C4D4D";

    /// <summary>
    /// Found on the first Update and then kept; while it is null the lookup is repeated each frame.
    /// </summary>
    [NonSerialized] SpriteRenderer? _body;
    // the names of the colours, made once (the paint is applied every frame)
    static readonly string[] s_colorNames = Enum.GetNames<ColorEnum>();

    /// <summary>The colour text of a paint, or null for one without (Custom).</summary>
    public static string? ColorText(ColorEnum c) => c switch
    {
        ColorEnum.SkyBlue => "#1AC4DB",
        ColorEnum.ViperBlue => "#1275DB",
        ColorEnum.GunMetalGray => "#4C4D4D",
        ColorEnum.CanaryYellow => "#F6D506",
        ColorEnum.White => "#FFFFFF",
        ColorEnum.FerrariRed => "#FF0020",
        ColorEnum.ClubSpecOrange => "#F66906",
        ColorEnum.LimeGreen => "#04F100",
        ColorEnum.Black => "#202020",
        _ => null,
    };

    public override void Update()
    {
        _body ??= GetComponent<SpriteRenderer>();
        // The enum values run from 0 to 9 without gaps, so a value is also its index in the names:
        // LimeGreen is 9. The unsigned cast turns a negative value into a huge one, so a single
        // test catches both ends, and ToString then gives the number as text.
        string name = (uint)PaintColor < (uint)s_colorNames.Length ? s_colorNames[(int)PaintColor] : PaintColor.ToString();
        if (name != Custom && _body != null)
        {
            string? text = null;
            if (name == SkyBlue) text = ColorText(ColorEnum.SkyBlue);
            else if (name == ViperBlue) text = ColorText(ColorEnum.ViperBlue);
            else if (name == GunMetalGray) text = ColorText(ColorEnum.GunMetalGray);
            else if (name == CanaryYellow) text = ColorText(ColorEnum.CanaryYellow);
            else if (name == White) text = ColorText(ColorEnum.White);
            else if (name == FerrariRed) text = ColorText(ColorEnum.FerrariRed);
            else if (name == ClubSpecOrange) text = ColorText(ColorEnum.ClubSpecOrange);
            else if (name == LimeGreen) text = ColorText(ColorEnum.LimeGreen);
            else if (name == Black) text = ColorText(ColorEnum.Black);
            // Alpha is forced to 1, so painting also makes the sprite opaque. Custom or an
            // unmatched name leaves its colour alone.
            if (text != null && HtmlColor.TryParse(text, out var c)) _body.color = new Color(c.r, c.g, c.b, 1f);
        }
        if (wing.IsAlive())
        {
            Show(wing, hasWing);
            var ws = wing.GetComponent<SpriteRenderer>();
            if (ws != null)
            {
                // Runs after the body is painted, so the wing copies this frame's colour. With
                // Custom it copies whatever colour the sprite already has.
                if (matchWingToBodyColor && _body != null) ws.color = _body.color;
                else if (HtmlColor.TryParse(WingGrey, out var g)) ws.color = g;
            }
        }
        Show(darkHood, hasDarkHood);
        Show(sunRoof, hasSunRoof);
        Show(stripes, hasStripes);
    }

    /// <summary>
    /// Skips a part that is not assigned, and calls SetActive only on a change because Update runs
    /// this every frame.
    /// </summary>
    static void Show(GameObject go, bool on)
    {
        if (go.IsAlive() && go.activeSelf != on) go.SetActive(on);
    }
}

/// <summary>A traffic cone: rings when a car hits it and, with a fallen-cone template, falls over.</summary>
public class ConeScript : MonoBehaviour
{
    public GameObject ConefallReference = null!;
    public AudioSource aSource = null!;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.gameObject.CompareTag("Car")) return;
        // A hit during the sound does not restart it. The small random pitch keeps repeated hits
        // from sounding identical.
        if (aSource.IsAlive() && !aSource.isPlaying)
        {
            aSource.pitch = Random.Range(1f, 1.2f);
            aSource.Play();
        }
        // The fallen copy takes over the cone's position and rotation before the cone is
        // destroyed. Without a template the cone stays and can ring again.
        if (ConefallReference.IsAlive())
        {
            Instantiate(ConefallReference, transform.position, transform.rotation);
            Destroy(gameObject);
        }
    }
}

/// <summary>Any object that sounds when a car hits it.</summary>
public class PlaySoundOnImpact : MonoBehaviour
{
    public AudioSource aSource = null!;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        // Anything but a car, a missing source or a sound still playing ends here.
        if (!collision.gameObject.CompareTag("Car") || !aSource.IsAlive() || aSource.isPlaying) return;
        aSource.pitch = Random.Range(1f, 1.2f);
        aSource.Play();
    }
}

/// <summary>Colour texts "#RRGGBB" (or "#RRGGBBAA") as colours.</summary>
public static class HtmlColor
{
    public static bool TryParse(string text, out Color color)
    {
        // The colour handed out on failure is white, so callers have to check the result before
        // using it.
        color = Color.white;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha byte appended, so both lengths unpack alike. "#F6D506"
        // becomes F6D506FF: red is 246 / 255, about 0.965, and alpha is 1. Eight digits exactly
        // fill the 32 bits.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
