/*
 * Lays out the riding controls and the dial once, and keeps no state of its own. Build settles the
 * canvas, fills a touch and a tilt panel through Pedals and Drive, adds the top row, then calls
 * Speedometer, which stores its needle, texts and bar in the camera's BikeUI. Afterwards a pressed
 * disc reaches the bike through CamInputButton and the camera's operations, and the bike's state
 * comes back when the camera's ShowBikeUI redraws the stored widgets. The camera must therefore
 * exist before Build runs, while the keyboard bridge may be null.
 */
using Orvane;

/// <summary>
/// Builds the race scene's bike interface in code: the on-screen driving buttons (touch and tilt panels, the
/// respawn, camera and pause buttons) with their <see cref="MobileControlManager"/>, and the speedometer with the
/// speed, gear, tachometer needle and boost bar that the chase camera redraws.
/// </summary>
public static class BikeHud
{
    /// <summary>
    /// Used only when Build has to create the canvas; a canvas passed in keeps its own name.
    /// </summary>
    public const string CanvasName = "DriveCanvas";

    /// <summary>
    /// The alphas here stay below 1, so the track remains visible through the buttons and the dial.
    /// </summary>
    static readonly Color ButtonColour = new(0.08f, 0.09f, 0.11f, 0.55f);
    static readonly Color GasColour = new(0.10f, 0.45f, 0.18f, 0.65f);
    static readonly Color BrakeColour = new(0.55f, 0.12f, 0.10f, 0.65f);
    static readonly Color NitroColour = new(0.10f, 0.35f, 0.70f, 0.70f);
    static readonly Color DialColour = new(0.04f, 0.05f, 0.07f, 0.72f);

    /// <summary>Everything built, for the scene code that wires it further.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! initialisers only satisfy the nullable check; Build assigns each field before
        /// it returns.
        /// </summary>
        public Canvas canvas = null!;
        public MobileControlManager controls = null!;
        public GameObject touchPanel = null!, tiltPanel = null!, respawn = null!, speedometer = null!;
    }

    /// <summary>
    /// Builds the controls and the speedometer into <paramref name="canvas"/>'s "SafeArea" (a new "DriveCanvas" when
    /// none is given); the driving buttons call <paramref name="camera"/>'s input operations and quieten
    /// <paramref name="keyboard"/> while pressed.
    /// </summary>
    public static Parts Build(cam camera, KeyboadrController? keyboard, Canvas? canvas = null)
    {
        var parts = new Parts();
        canvas ??= UIBuild.Canvas(CanvasName, 1);
        parts.canvas = canvas;
        // The cast yields null when the canvas has no "SafeArea" child, or has one without a
        // RectTransform, and a stretched one is then created.
        var safe = canvas.transform.Find("SafeArea") as RectTransform ?? UIBuild.Stretch(UIBuild.Rect(canvas.transform, "SafeArea"));
        // A manager already on the canvas is reused, so a prepared canvas does not end up with
        // two.
        parts.controls = canvas.GetComponent<MobileControlManager>() ?? canvas.gameObject.AddComponent<MobileControlManager>();

        // touch: steering on the left, pedals on the right
        var touch = UIBuild.Stretch(UIBuild.Rect(safe, "TouchPanel")).gameObject;
        // Both steering buttons write the same Steer value with opposite signs, -1 here and 1 for
        // the right, and 0 on release. The icon is the same triangle, turned by 180 degrees for
        // the left.
        Drive(touch.transform, "SteerLeft", "", UIButton.ButtonAction.SteerLeft, camera, keyboard, CamInputButton.Operation.Steer, -1f,
              new Vector2(0, 0), new Vector2(180, 180), new Vector2(150, 150), ButtonColour, Orvane.RaceUIStyle.Triangle(), 180f);
        Drive(touch.transform, "SteerRight", "", UIButton.ButtonAction.SteerRight, camera, keyboard, CamInputButton.Operation.Steer, 1f,
              new Vector2(0, 0), new Vector2(180, 180), new Vector2(370, 150), ButtonColour, Orvane.RaceUIStyle.Triangle());
        Pedals(touch.transform, camera, keyboard);
        parts.touchPanel = touch;

        // tilt: the same pedals, the device steers
        var tilt = UIBuild.Stretch(UIBuild.Rect(safe, "TiltPanel")).gameObject;
        Pedals(tilt.transform, camera, keyboard);
        // The touch panel stays active and the tilt panel starts hidden, so the two overlapping
        // sets of pedals are not shown together at first.
        tilt.SetActive(false);
        parts.tiltPanel = tilt;

        parts.controls.touchPanel = touch;
        parts.controls.tiltPanel = tilt;

        // respawn, camera and pause along the top
        parts.respawn = Action(safe, "Respawn_UI", "RESET", UIButton.ButtonAction.Respawn, new Vector2(0, 1), new Vector2(110, -70)).gameObject;
        // Unlike the buttons made by Action, this one calls the camera directly. CameraSwitch
        // ignores the press until the camera has found the player.
        var view = UIBuild.Button(safe, "CameraSwitch", "VIEW", camera.CameraSwitch, ButtonColour, 28);
        UIBuild.Place(view.rectTransform, new Vector2(1, 1), new Vector2(150, 80), new Vector2(-230, -70));
        view.GetComponent<Image>()!.sprite = UIBuild.RoundedBox(20);
        Action(safe, "Pause", "PAUSE", UIButton.ButtonAction.Pause, new Vector2(1, 1), new Vector2(-80, -70), Orvane.RaceUIStyle.PauseIcon());

        parts.speedometer = Speedometer(safe, camera);
        // Runs last, when the captions of the buttons and the dial already exist under the canvas.
        LanguageLabel.AttachAll(canvas.transform);
        return parts;
    }

    /// <summary>
    /// Called once per panel, so each panel owns separate button objects that drive the same
    /// camera. Offsets are negative in x because the anchor is the bottom right corner.
    /// </summary>
    static void Pedals(Transform panel, cam camera, KeyboadrController? keyboard)
    {
        Drive(panel, "Accelerate", "", UIButton.ButtonAction.Accelerate, camera, keyboard, CamInputButton.Operation.AccelForward, 1f,
              new Vector2(1, 0), new Vector2(200, 200), new Vector2(-150, 160), GasColour, Orvane.RaceUIStyle.ArrowUp());
        Drive(panel, "Brake", "", UIButton.ButtonAction.Brake, camera, keyboard, CamInputButton.Operation.AccelBack, -1f,
              new Vector2(1, 0), new Vector2(170, 170), new Vector2(-370, 130), BrakeColour, Orvane.RaceUIStyle.ArrowUp(), 180f);
        Drive(panel, "Nitro", "BOOST", UIButton.ButtonAction.Nitro, camera, keyboard, CamInputButton.Operation.Shift, 1f,
              new Vector2(1, 0), new Vector2(140, 140), new Vector2(-150, 370), NitroColour);
        Drive(panel, "Handbrake", "HAND\nBRAKE", UIButton.ButtonAction.Handbrake, camera, keyboard, CamInputButton.Operation.HandBrake, 1f,
              new Vector2(1, 0), new Vector2(120, 120), new Vector2(-340, 320), ButtonColour);
    }

    /// <summary>
    /// Puts two components on one disc: UIButton carries the action, and CamInputButton sends the
    /// value to the camera. For HandBrake and Shift the camera gets a bool, so a press of 1 means
    /// true and the release value 0 means false.
    /// </summary>
    static UIButton Drive(Transform parent, string name, string label, UIButton.ButtonAction action, cam camera, KeyboadrController? keyboard,
                          CamInputButton.Operation op, float press, Vector2 anchor, Vector2 size, Vector2 offset, Color colour,
                          Sprite? icon = null, float iconTurn = 0)
    {
        var img = RoundFace(parent, name, colour, anchor, size, offset, label, icon, iconTurn);
        var b = img.gameObject.AddComponent<UIButton>();
        b.buttonAction = action;
        var link = img.gameObject.AddComponent<CamInputButton>();
        link.target = camera;
        link.operation = op;
        link.pressValue = press;
        link.releaseValue = 0f;
        // May really be null; CamInputButton checks that the bridge is alive before quietening it.
        link.keyboard = keyboard!;
        return b;
    }

    /// <summary>
    /// A round control: a tinted disc with a light rim and an icon or a short word. Its picture is the button's
    /// target graphic, so it brightens while pressed.
    /// </summary>
    static Image RoundFace(Transform parent, string name, Color colour, Vector2 anchor, Vector2 size, Vector2 offset, string label,
                           Sprite? icon, float iconTurn)
    {
        var img = UIBuild.Image(parent, name, colour, UIBuild.Disc(128));
        UIBuild.Place(img.rectTransform, anchor, size, offset);
        var ring = UIBuild.Image(img.transform, "Ring", new Color(1, 1, 1, 0.4f), Orvane.RaceUIStyle.Ring());
        UIBuild.Stretch(ring.rectTransform);
        // The ring and the icon are left out of raycasts, so the disc beneath them receives the
        // press.
        ring.raycastTarget = false;
        if (icon != null)
        {
            var mark = UIBuild.Image(img.transform, "Icon", new Color(1, 1, 1, 0.92f), icon);
            // The icon takes 42% of the button, so the 200 unit accelerator gets an 84 unit arrow.
            UIBuild.Place(mark.rectTransform, new Vector2(0.5f, 0.5f), size * 0.42f, Vector2.zero);
            mark.raycastTarget = false;
            // Turns the picture only, not the button; 180 makes the brake's up arrow point down.
            mark.transform.localRotation = Quaternion.Euler(0, 0, iconTurn);
        }
        if (label.Length > 0)
        {
            // The font follows the shorter side, with a smaller factor for two-line words: "BOOST"
            // on 140 units gets size 28, "HAND\nBRAKE" on 120 gets 20 after truncation.
            var text = UIBuild.Label(img.transform, "Text", label, (int)(Mathf.Min(size.x, size.y) * (label.Contains('\n') ? 0.17f : 0.2f)),
                                     new Color(1, 1, 1, 0.92f), TextAnchor.MiddleCenter, Orvane.RaceUIStyle.HudFont);
            UIBuild.Stretch(text.rectTransform);
        }
        return img;
    }

    /// <summary>
    /// An icon takes precedence over the label: Pause passes both, so its caption stays empty and
    /// its box is 96 wide instead of 150. No click callback is given; the action is carried by the
    /// UIButton added at the end.
    /// </summary>
    static UIButton Action(Transform parent, string name, string label, UIButton.ButtonAction action, Vector2 anchor, Vector2 offset,
                           Sprite? icon = null)
    {
        var button = UIBuild.Button(parent, name, icon != null ? "" : label, null, ButtonColour, 28);
        UIBuild.Place(button.rectTransform, anchor, icon != null ? new Vector2(96, 80) : new Vector2(150, 80), offset);
        button.GetComponent<Image>()!.sprite = UIBuild.RoundedBox(20);
        if (icon != null)
        {
            var mark = UIBuild.Image(button.transform, "Icon", new Color(1, 1, 1, 0.92f), icon);
            UIBuild.Place(mark.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(56, 56), Vector2.zero);
            mark.raycastTarget = false;
        }
        var b = button.gameObject.AddComponent<UIButton>();
        b.buttonAction = action;
        return b;
    }

    /// <summary>The dial at the bottom middle: tachometer needle, speed, gear and the boost bar under it.</summary>
    static GameObject Speedometer(Transform parent, cam camera)
    {
        var dial = UIBuild.Image(parent, "Speedometer", DialColour, UIBuild.Disc(256));
        dial.raycastTarget = false;
        UIBuild.Place(dial.rectTransform, new Vector2(0.5f, 0), new Vector2(300, 300), new Vector2(0, 190));

        // rev marks every 1000 rpm, red from 4500
        for (int rpm = 0; rpm <= 5500; rpm += 500)
        {
            // Uses the camera's own needle formula, so marks and needle agree. Negated because
            // positive z turns counter-clockwise: 0 rpm gives 175, 3500 gives 0 (straight up) and
            // 4500 gives -50. The formula clamps at 90 degrees from 5300 rpm, so the 5500 mark
            // sits where the needle stops.
            float angle = -cam.NeedleAngle(rpm);
            bool major = rpm % 1000 == 0;
            // Multiples of 1000 get the long mark, the 500 steps between them the short one.
            float h = major ? 26f : 16f;
            var mark = UIBuild.Image(dial.transform, "Mark" + rpm, rpm >= 4500 ? new Color(1f, 0.25f, 0.2f, 0.95f) : new Color(1, 1, 1, 0.8f));
            mark.raycastTarget = false;
            // pivot on the dial's centre, outer end on the rim
            UIBuild.Place(mark.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(major ? 8 : 5, h), Vector2.zero, new Vector2(0.5f, -(138f - h) / h));
            mark.rectTransform.localRotation = Quaternion.Euler(0, 0, angle);
        }

        // the needle sweeps the outer ring, leaving the middle to the readouts
        var needle = UIBuild.Image(dial.transform, "Needle", new Color(1f, 0.35f, 0.1f, 1f));
        needle.raycastTarget = false;
        // The same pivot trick makes the needle span 60 to 126 units from the centre. ShowBikeUI
        // sets its world rotation while the marks use local rotation, so they match only as long
        // as the dial itself is not rotated.
        UIBuild.Place(needle.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(8, 66), Vector2.zero, new Vector2(0.5f, -60f / 66f));

        // "0" and the gear's "N" are starting texts, shown until the camera has a bike to read.
        var speed = UIBuild.Label(dial.transform, "Speed", "0", 68, Color.white);
        UIBuild.Place(speed.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(200, 80), new Vector2(0, -8));
        var unit = UIBuild.Label(dial.transform, "Unit", "KM/H", 24, new Color(1, 1, 1, 0.7f));
        UIBuild.Place(unit.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(160, 30), new Vector2(0, -52));
        var gear = UIBuild.Label(dial.transform, "Gear", "N", 46, Color.white);
        UIBuild.Place(gear.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(80, 60), new Vector2(0, 52));

        var barBack = UIBuild.Image(dial.transform, "Boost", new Color(0, 0, 0, 0.6f), UIBuild.RoundedBox(8));
        barBack.raycastTarget = false;
        UIBuild.Place(barBack.rectTransform, new Vector2(0.5f, 0f), new Vector2(280, 22), new Vector2(0, -24));
        var bar = UIBuild.Image(barBack.transform, "BoostFill", new Color(0.25f, 0.7f, 1f, 0.95f), UIBuild.RoundedBox(8));
        bar.raycastTarget = false;
        bar.rectTransform.anchorMin = new Vector2(0, 0);
        bar.rectTransform.anchorMax = new Vector2(1, 1);
        // The camera scales the fill by powerShift / 100 in x, and the left pivot makes it shrink
        // towards the left end. With 3 units of inset the full bar is 274 wide, so a powerShift of
        // 50 shows 137.
        bar.rectTransform.pivot = new Vector2(0, 0.5f);
        bar.rectTransform.offsetMin = new Vector2(3, 3);
        bar.rectTransform.offsetMax = new Vector2(-3, -3);

        // ShowBikeUI skips any widget that is not set, so a missing assignment here would leave
        // that readout frozen without an error.
        camera.BikeUI.tachometerNeedle = needle;
        camera.BikeUI.speedText = speed;
        camera.BikeUI.GearText = gear;
        camera.BikeUI.barShiftGUI = bar;
        // SwitchCameras hides this object for the helmet view; the needle, texts and boost bar are
        // its children and disappear with it.
        camera.SpeedoMeterUI = dial.gameObject;
        return dial.gameObject;
    }
}
