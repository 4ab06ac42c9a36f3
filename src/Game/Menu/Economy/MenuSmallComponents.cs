using System.Globalization;

/// <summary>The maker's pages that the cross-promotion and links panels open; the addresses are settings.</summary>
public static class MakerLinks
{
    public const string AndroidDeveloperPageSetting = "developer-page-android-url";
    public const string IphoneDeveloperPageSetting = "developer-page-iphone-url";
    public const string WebsiteSetting = "maker-website-url";

    static MakerLinks()
    {
        Settings.Register(AndroidDeveloperPageSetting, "https://play.google.com/store/apps/dev?id=0000000000000000000");
        Settings.Register(IphoneDeveloperPageSetting, "https://apps.apple.com/developer/id0000000000");
        Settings.Register(WebsiteSetting, "https://www.kestrelvane.com");
    }

    /// <summary>The maker's developer page of this platform's store; nothing on other platforms.</summary>
    public static void OpenDeveloperPage()
    {
        string key = Application.platform switch
        {
            RuntimePlatform.Android => AndroidDeveloperPageSetting,
            RuntimePlatform.IPhonePlayer => IphoneDeveloperPageSetting,
            _ => "",
        };
        if (key.Length > 0) Application.OpenURL(Settings.GetString(key));
    }

    public static string Website => Settings.GetString(WebsiteSetting);
    public static string PrivacyPage => Website.TrimEnd('/') + "/PrivacyPolicy.html";
}

/// <summary>The cross-promotion strip: shown online while one of its first three buttons was never tapped.</summary>
public partial class CrossPromoBtnScript : MonoBehaviour
{
    public GameObject[] crossPromoButtons = Array.Empty<GameObject>();
    public GameObject crossPromo;

    public override void Awake()
    {
        bool online = Application.internetReachability != NetworkReachability.NotReachable;
        bool anyNew = Enumerable.Range(0, 3).Any(n => PreferenceStore.GetInt(Keys.CrossPromo(n)) == 0);
        if (online && anyNew)
        {
            if (crossPromo.IsAlive()) crossPromo.SetActive(true);
            for (int n = 0; n < crossPromoButtons.Length; n++)
                if (crossPromoButtons[n].IsAlive()) crossPromoButtons[n].SetActive(PreferenceStore.GetInt(Keys.CrossPromo(n)) == 0);
        }
        else if (crossPromo.IsAlive()) crossPromo.SetActive(false);
    }

    public void MoreGamesBtn_Click(int index)
    {
        MakerLinks.OpenDeveloperPage();
        if (index >= 0 && index < crossPromoButtons.Length && crossPromoButtons[index].IsAlive()) crossPromoButtons[index].SetActive(false);
        PreferenceStore.SetInt(Keys.CrossPromo(index), 1);
    }
}

/// <summary>The social and links panel.</summary>
public partial class SocialScripttt : MonoBehaviour
{
    public void WebsiteBtn_Click() => Application.OpenURL(MakerLinks.Website);
    public void PrivacyPolicyBtn_Click() => Application.OpenURL(MakerLinks.PrivacyPage);
    public void MoreGamesBtn_Click() => MakerLinks.OpenDeveloperPage();
    public void FBLikeBtn_Click() => Application.OpenURL("");
    public void InstagramBtn_Click() => Application.OpenURL("");
    public void TwitterBtn_Click() => Application.OpenURL("");
    public void LinkedInBtn_Click() => Application.OpenURL("");

    public void RateUsBtn_Click()
    {
        if (Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer) Application.OpenURL("");
    }
}

/// <summary>Camera cuts around the menu's showcase bike: a random view every few seconds, the front view in a drift.</summary>
public partial class AICarCam : MonoBehaviour
{
    public GameObject Cammm;
    public GameObject FollowCam, DriverCam, WheelCam, BannatCam, FrontCam;
    public int counter;
    public float TimerrSet = 3f;
    public GameObject Carai;
    public bool DriftBool;

    public override void OnEnable() => InvokeRepeating(nameof(CamDecideCallB), TimerrSet, TimerrSet);

    public override void OnDisable()
    {
        if (IsInvoking(nameof(CamDecideCallB))) CancelInvoke(nameof(CamDecideCallB));
    }

    public void CamDecideCallB()
    {
        counter = Random.Range(0, 3);
        var view = DriftBool ? FrontCam : counter switch { 0 => FollowCam, 1 => WheelCam, _ => BannatCam };
        if (!Cammm.IsAlive() || !view.IsAlive()) return;
        Cammm.transform.position = view.transform.position;
        Cammm.transform.rotation = view.transform.rotation;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("RightDrift"))
        {
            DriftBool = true;
            if (Carai.IsAlive()) Carai.transform.localEulerAngles = new Vector3(0, 30, 0);
        }
        else if (other.CompareTag("ExitDrift"))
        {
            DriftBool = false;
            if (Carai.IsAlive()) Carai.transform.localEulerAngles = Vector3.zero;
        }
    }
}

/// <summary>The showcase bike's parts; it does nothing itself.</summary>
public partial class AIMenuCar : MonoBehaviour
{
    public GameObject[] Wheels = Array.Empty<GameObject>();
    public GameObject BrakeLight, Carai;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("RightDrift") || other.CompareTag("LeftDrift") || other.CompareTag("ExitDrift")) { }
    }
}

/// <summary>Sets its camera's draw distance by platform and device memory.</summary>
public partial class CameraFarScript : MonoBehaviour
{
    public float SetMaxFar = 300, SetMidFar = 200, SetMinFar = 100;

    public override void OnEnable()
    {
        var cam = GetComponent<Camera>();
        float? far = FarFor(Application.platform, SystemInfo.systemMemorySize, this);
        if (far.HasValue && cam.IsAlive()) cam!.farClipPlane = far.Value;
    }

    /// <summary>The far clip for a platform and memory (MB), setting the three tiers as it goes; null leaves the camera.</summary>
    public static float? FarFor(RuntimePlatform platform, int memoryMb, CameraFarScript tiers)
    {
        bool low = memoryMb >= 1 && memoryMb <= 512, mid = memoryMb >= 513 && memoryMb <= 2000;
        switch (platform)
        {
            case RuntimePlatform.Android:
                (tiers.SetMaxFar, tiers.SetMidFar, tiers.SetMinFar) = (500, 200, 200);
                return low ? tiers.SetMinFar : mid ? tiers.SetMidFar : tiers.SetMaxFar;
            case RuntimePlatform.IPhonePlayer:
                (tiers.SetMaxFar, tiers.SetMidFar, tiers.SetMinFar) = (800, 400, 170);
                return low ? tiers.SetMinFar : mid ? tiers.SetMidFar : tiers.SetMaxFar;
            case RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer when Application.isEditor:
                (tiers.SetMaxFar, tiers.SetMidFar, tiers.SetMinFar) = (500, 400, 170);
                return low ? tiers.SetMinFar : mid ? tiers.SetMidFar : 800;
            default:
                return null;
        }
    }
}

/// <summary>Removes its object on a lower device.</summary>
public partial class DestroyForOneGB : MonoBehaviour
{
    public override void Awake()
    {
        if (PreferenceStore.GetInt(Keys.LowerDevice) == 1) Destroy(gameObject);
    }
}

/// <summary>Moves its object to a fixed height each time it is shown.</summary>
public partial class CarSelectionYTrans : MonoBehaviour
{
    public float YVal = -0.85f;

    public override void OnEnable()
    {
        var p = transform.position;
        transform.position = new Vector3(p.x, YVal, p.z);
    }
}

/// <summary>Shows the team picture while its object is shown.</summary>
public partial class CheckCarImages : MonoBehaviour
{
    public GameObject CarTeamImage;

    public override void OnEnable() { if (CarTeamImage.IsAlive()) CarTeamImage.SetActive(true); }
    public override void OnDisable() { if (CarTeamImage.IsAlive()) CarTeamImage.SetActive(false); }
}

/// <summary>Spins its object about its own y axis.</summary>
public partial class EarthRot : MonoBehaviour
{
    public float speed;

    public override void Update() => transform.Rotate(0, speed * Time.deltaTime, 0, Space.Self);
}

/// <summary>Turns its object slowly about its up axis unless the pointer is held.</summary>
public partial class RotationScript : MonoBehaviour
{
    public override void Update()
    {
        if (!Input.GetMouseButton(0)) transform.Rotate(Vector3.up, 10f * Time.deltaTime, Space.Self);
    }
}

/// <summary>Scrolls its renderer's texture with game time.</summary>
public partial class ScrollingTextures : MonoBehaviour
{
    public float horizontalScrollSpeed = 0.25f, verticalScrollSpeed = 0.25f;
    public bool scroll = true;

    public override void LateUpdate()
    {
        if (!scroll) return;
        var r = GetComponent<Renderer>();
        if (!r.IsAlive()) return;
        r!.material.mainTextureOffset = new Vector2(Time.time * horizontalScrollSpeed, Time.time * verticalScrollSpeed);
    }

    public void DoActivateTrigger() => scroll = !scroll;
}

/// <summary>Hides its object 3 s after it is shown.</summary>
public partial class DisableObjecta : MonoBehaviour
{
    public override void OnEnable() => Invoke(nameof(DisableObjects), 3f);
    public override void OnDisable() => CancelInvoke(nameof(DisableObjects));

    public void DisableObjects()
    {
        gameObject.SetActive(false);
        CancelInvoke(nameof(DisableObjects));
    }
}

/// <summary>A blink on the first showing: shown, then hidden about 0.12 s later; shown for good afterwards.</summary>
public partial class FadddScrippt : MonoBehaviour
{
    public int counter;

    public override void OnEnable()
    {
        if (counter <= 1) InvokeRepeating(nameof(DelayActionnCall), 0.06f, 0.06f);
    }

    public override void OnDisable() => CancelInvoke();

    public void DelayActionnCall()
    {
        if (counter == 0) gameObject.SetActive(true);
        else if (counter == 1) gameObject.SetActive(false);
        counter++;
    }
}

/// <summary>Test: shows a flag from 1 s to 4 s after creation.</summary>
public partial class FlagTesting : MonoBehaviour
{
    public GameObject flag;

    public override void Awake()
    {
        Invoke(nameof(ShowFlag), 1f);
        Invoke(nameof(HideFlag), 4f);
    }

    public void ShowFlag() { if (flag.IsAlive()) flag.SetActive(true); }
    public void HideFlag() { if (flag.IsAlive()) flag.SetActive(false); }
}

/// <summary>Keyboard test: O and P roll the object.</summary>
public partial class CamRot : MonoBehaviour
{
    public float zRotation;

    public override void Awake() => zRotation = transform.localEulerAngles.z;

    public override void Update()
    {
        if (Input.GetKey(KeyCode.O))
        {
            zRotation -= 5 * Time.deltaTime;
            Debug.Log("OOOO");
        }
        else if (Input.GetKey(KeyCode.P))
        {
            zRotation += 5 * Time.deltaTime;
            Debug.Log("PPP");
        }
        else return;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.x, e.y, zRotation);
    }
}

/// <summary>A test menu: each handler loads one build index.</summary>
public partial class MenuTestScript : MonoBehaviour
{
    static void Load(int index)
    {
        ActivityIndicator.Start();
        SceneManager.LoadScene(index);
    }

    public void Level01_Click() => Load(1);
    public void Level02_Click() => Load(2);
    public void Level03_Click() => Load(3);
    public void Level04_Click() => Load(4);
    public void Level05_Click() => Load(5);
    public void Level06_Click() => Load(6);
    public void Level07_Click() => Load(7);
    public void Level08_Click() => Load(8);
    public void Level09_Click() => Load(9);
    public void Level10_Click() => Load(10);
    public void Level11_Click() => Load(11);
    public void Level12_Click() => Load(12);
    public void Level13_Click() => Load(13);
    public void Level14_Click() => Load(14);
    public void Level15_Click() => Load(15);
    public void Level16_Click() => Load(16);
    public void Level17_Click() => Load(17);
    public void Level18_Click() => Load(18);
    public void Level19_Click() => Load(19);
    public void Level20_Click() => Load(20);
}

/// <summary>Editor marker: a sphere where its object stands (there is no editor here, so only its defaults apply).</summary>
public partial class DrawGizmo : MonoBehaviour
{
    public float radius;
    public Color color;

    public void OnDrawGizmos()
    {
        if (color.a == 0)
        {
            radius = 0.2f;
            color = new Color(0, 1, 0, 1);
        }
    }
}

/// <summary>Editor tool: turns each rectangle's offsets into anchors, so it stretches with its parent in place.</summary>
public partial class UiAnchor : MonoBehaviour
{
    public void OnDrawGizmos()
    {
        foreach (var rt in GetComponentsInChildren<RectTransform>(true))
        {
            if (rt.parent is not RectTransform parent) continue;
            var size = parent.rect.size;
            if (size.x == 0 || size.y == 0) continue;
            rt.anchorMin += new Vector2(rt.offsetMin.x / size.x, rt.offsetMin.y / size.y);
            rt.anchorMax += new Vector2(rt.offsetMax.x / size.x, rt.offsetMax.y / size.y);
            rt.offsetMin = Vector2.zero;
            rt.offsetMax = Vector2.zero;
        }
    }
}

#pragma warning disable CS8981 // the scene's component keeps its all-lower-case name
public partial class defaultcolor : MonoBehaviour { }
#pragma warning restore CS8981
public partial class FillImageController : MonoBehaviour { }
public partial class Brake2BtnsController : MonoBehaviour { }
