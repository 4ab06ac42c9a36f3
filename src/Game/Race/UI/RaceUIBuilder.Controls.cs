/*
 * Builds the on-screen driving controls as round widgets under one RaceControls root and records
 * them on the Result or on its RaceUI. BuildControls needs r.ui to be set already, and leaves
 * placement and look to Round. The pause disc gets its click handler here; the others are plain
 * discs, reachable through the stored references. When the controls canvas already carries the
 * bike's touch panel, RaceSceneWiring destroys this root and points the RaceUI at that panel's
 * objects instead.
 */
namespace Orvane;

using static RaceUIStyle;

// The driving controls canvas: steering, brake and throttle buttons (or the tilt brake), boost, respawn, the
// camera switch and the pause button.
public static partial class RaceUIBuilder
{
    static void BuildControls(Result r, Transform safeArea)
    {
        var ui = r.ui;
        var root = UIBuild.Stretch(UIBuild.Rect(safeArea, "RaceControls"));
        // The root is kept so that RaceSceneWiring can remove the whole set with one Destroy; a
        // control parented elsewhere would survive it.
        r.controls = root.gameObject;
        var pause = Round(root, "PauseButton", PauseIcon(), new Color(0.03f, 0.04f, 0.07f, 0.7f), Top, 96, new Vector2(0, -30), Top);
        var pauseButton = pause.AddComponent<Button>();
        pauseButton.targetGraphic = pause.GetComponent<Image>();
        pauseButton.onClick.AddListener(() =>
        {
            ui.Pause();
            ui.PauseResume();
        });
        r.pauseButton = pauseButton;

        // Both steering buttons use the same triangle: turned by 180 degrees it points left,
        // unturned it points right.
        ui.leftBtn = Round(root, "SteerLeft", Triangle(), new Color(1, 1, 1, 0.16f), BottomLeft, 170, new Vector2(50, 50), BottomLeft, 180f);
        ui.rightBtn = Round(root, "SteerRight", Triangle(), new Color(1, 1, 1, 0.16f), BottomLeft, 170, new Vector2(250, 50), BottomLeft);
        // The tilt brake spans x 60 to 250 and so lies over the steering buttons (50 to 220 and
        // 250 to 420): the two schemes must take turns in this corner.
        ui.gyroBrake = Round(root, "TiltBrake", null, new Color(0.9f, 0.22f, 0.2f, 0.35f), BottomLeft, 190, new Vector2(60, 50), BottomLeft, 0, "BRAKE");
        ui.btnBrake = Round(root, "Brake", null, new Color(0.9f, 0.22f, 0.2f, 0.35f), BottomRight, 160, new Vector2(-250, 50), BottomRight, 0, "BRAKE");
        r.accelerate = Round(root, "Accelerate", ArrowUp(), new Color(0.2f, 0.78f, 0.4f, 0.35f), BottomRight, 190, new Vector2(-40, 50), BottomRight);
        r.nitro = Round(root, "Nitro", null, new Color(0.3f, 0.56f, 0.98f, 0.4f), BottomRight, 120, new Vector2(-75, 270), BottomRight, 0, "BOOST");
        r.cameraSwitch = Round(root, "CameraSwitch", null, new Color(0.03f, 0.04f, 0.07f, 0.7f), Top, 96, new Vector2(-120, -30), Top, 0, "CAM");
        r.respawn = Round(root, "Respawn_UI", null, new Color(0.03f, 0.04f, 0.07f, 0.7f), Top, 96, new Vector2(120, -30), Top, 0, "RESET");
    }

    /// <summary>A round control with an icon or a word.</summary>
    static GameObject Round(Transform root, string name, Sprite? icon, Color color, Vector2 anchor, float size, Vector2 offset, Vector2 pivot,
                            float iconTurn = 0, string? word = null)
    {
        var disc = UIBuild.Image(root, name, color, UIBuild.Disc(128));
        UIBuild.Place(disc.rectTransform, anchor, new Vector2(size, size), offset, pivot);
        var ring = UIBuild.Image(disc.transform, "Ring", new Color(1, 1, 1, 0.45f), Ring());
        UIBuild.Stretch(ring.rectTransform);
        // Ring and icon ignore raycasts, so a touch on them lands on the disc, the object that is
        // returned and carries any Button.
        ring.raycastTarget = false;
        if (icon != null)
        {
            var img = UIBuild.Image(disc.transform, "Icon", Ink, icon);
            UIBuild.Place(img.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(size * 0.45f, size * 0.45f), Vector2.zero);
            img.raycastTarget = false;
            img.transform.localRotation = Quaternion.Euler(0, 0, iconTurn);
        }
        if (word != null)
        {
            var t = Label(disc.transform, "Text", word, (int)(size * 0.2f), Ink);
            UIBuild.Stretch(t.rectTransform);
        }
        return disc.gameObject;
    }
}
