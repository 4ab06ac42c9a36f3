/*
 * Covers the object model: destroying, searching, copying, parenting, scene changes and resources.
 * Several operations have two stages, an effect visible at once and work done when the frame ends,
 * so tests check both before and after a call to Frame. The base class resets the engine and
 * clears the scene registry for each test, which is why scenes are registered inside the tests
 * that load them. Marker and Holder are small components whose fields let a test tell instances
 * apart or see how a value was copied.
 */
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

public class ObjectModelTests : EngineTestBase
{
    [Fact]
    public void DestroyCountsAtOnceAndTearsDownAtTheEndOfTheFrame()
    {
        var parent = MakeProbe("p");
        var child = MakeProbe("c", new GameObject("c"));
        child.transform.SetParent(parent.transform);
        Frame();
        Log.Clear();
        Object.Destroy(parent.gameObject);
        // Before any frame has run, the object and the component on its child already count as
        // dead and searches skip them, yet no callback has fired.
        Assert.False(parent.gameObject.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Null(GameObject.Find("p"));
        Assert.Null(Object.FindObjectOfType<Probe>());
        Assert.Empty(Log);
        Frame();
        // Teardown goes through the whole tree twice, parent before child: first OnDisable for
        // both, then OnDestroy for both. The full comparison also shows that destroyed probes get
        // no Update in that last frame.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable", "p:OnDestroy", "c:OnDestroy" }, Log);
        // IsAlive can be called on a null reference and answers false.
        Assert.False(((Object?)null).IsAlive());
    }

    [Fact]
    public void DestroyWithDelayWaitsInGameTime()
    {
        var p = MakeProbe("a");
        Object.Destroy(p.gameObject, 0.1f);
        // Four frames make 0.08 s and two more make 0.12 s. The checks lie on either side of the
        // 0.1 s delay, so rounding at exactly five frames cannot decide the result.
        Frames(4);
        Assert.True(p.IsAlive());
        Frames(2);
        Assert.False(p.IsAlive());
        Assert.Contains("a:OnDestroy", Log);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        var p = MakeProbe("a");
        // Passing the component instead of its object removes only the component. It is gone from
        // GetComponent at once, while OnDestroy comes with the frame.
        Object.Destroy(p);
        Assert.Null(p.gameObject.GetComponent<Probe>());
        Frame();
        Assert.True(p.gameObject.IsAlive());
        Assert.Contains("a:OnDestroy", Log);
        Assert.DoesNotContain("a:Update", Log);
    }

    class Marker : MonoBehaviour { public int n; }

    [Fact]
    public void FindByTypeTagNameAndPath()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.transform.SetParent(a.transform);
        var c = new GameObject("C");
        c.transform.SetParent(b.transform);
        var hidden = new GameObject("Hidden") { tag = "Player" };
        hidden.SetActive(false);
        var player = new GameObject("Rider") { tag = "Player" };
        // Markers are added in the order C, Rider, Hidden, but the objects were made in the order
        // C, Hidden, Rider. The expected 1, 3, 2 below therefore follows the objects, not the
        // moment their components were added.
        var m1 = c.AddComponent<Marker>(); m1.n = 1;
        var m2 = player.AddComponent<Marker>(); m2.n = 2;
        var m3 = hidden.AddComponent<Marker>(); m3.n = 3;

        Assert.Same(m1, Object.FindObjectOfType<Marker>());
        Assert.Equal(new[] { 1, 2 }, Object.FindObjectsOfType<Marker>().Select(m => m.n));
        Assert.Equal(new[] { 1, 3, 2 }, Object.FindObjectsOfType<Marker>(true).Select(m => m.n)); // creation order
        Assert.Same(player, GameObject.FindWithTag("Player"));
        // Hidden carries the same tag but is inactive, so tag searches leave it out.
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Same(c, GameObject.Find("C"));
        Assert.Same(c, GameObject.Find("A/B/C"));
        Assert.Same(c, GameObject.Find("/A/B/C"));
        Assert.Null(GameObject.Find("B/C")); // a path starts at a root
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(c.transform, a.transform.Find("B/C"));
        hidden.transform.SetParent(a.transform);
        Assert.Same(hidden.transform, a.transform.Find("Hidden")); // a child lookup sees inactive ones
    }

    [Fact]
    public void ComponentsInChildrenAreDepthFirstParentsFirst()
    {
        var root = new GameObject("r");
        var x = new GameObject("x"); x.transform.SetParent(root.transform);
        var x1 = new GameObject("x1"); x1.transform.SetParent(x.transform);
        var y = new GameObject("y"); y.transform.SetParent(root.transform);
        // Markers are added in the reverse of the expected order, so 1, 2, 3, 4 can only come from
        // walking the tree.
        foreach (var (go, n) in new[] { (y, 4), (x1, 3), (x, 2), (root, 1) }) go.AddComponent<Marker>().n = n;
        y.SetActive(false);
        Assert.Equal(new[] { 1, 2, 3 }, root.GetComponentsInChildren<Marker>().Select(m => m.n));
        Assert.Equal(new[] { 1, 2, 3, 4 }, root.GetComponentsInChildren<Marker>(true).Select(m => m.n));
        // The upward search begins at the object itself: x1 finds its own marker 3, and starting
        // from its parent x gives 2.
        Assert.Equal(3, x1.GetComponentInParent<Marker>()!.n);
        Assert.Equal(2, x1.transform.parent!.GetComponentInParent<Marker>()!.n);
    }

    /// <summary>
    /// A plain class, not a component, so a copied Holder must get its own instance, including its
    /// own list.
    /// </summary>
    public class Settings { public float power = 1; public List<int> gears = new(); }

    /// <summary>
    /// The fields stand for different copying rules: references into the tree (own, parts, peer)
    /// are redirected to the copy, outside stays as it is, settings and table are duplicated, and
    /// cache is not carried over.
    /// </summary>
    public class Holder : MonoBehaviour
    {
        public Transform? own;
        public GameObject? outside;
        public Settings settings = new();
        public List<Transform> parts = new();
        public Holder? peer;
        public int[] table = { 1, 2 };
        [System.NonSerialized] public int cache = 7;
        /// <summary>
        /// Stays -1 until Awake runs, then holds the number of gears present at that moment, which
        /// shows whether fields were filled in first.
        /// </summary>
        public int awakeSeen = -1;
        public override void Awake() => awakeSeen = settings.gears.Count;
    }

    [Fact]
    public void InstantiateDeepCopiesAndRemapsReferencesInsideTheTree()
    {
        var outside = new GameObject("Outside");
        var template = Resources.BuildTemplate("Bike", root =>
        {
            var wheel = new GameObject("Wheel");
            wheel.transform.SetParent(root.transform, false);
            wheel.transform.localPosition = new Vector3(0, 0, 1);
            var h = root.AddComponent<Holder>();
            h.own = wheel.transform;
            h.outside = outside;
            h.settings.power = 5;
            h.settings.gears.AddRange(new[] { 9, 6 });
            h.parts.Add(wheel.transform);
            // Set on the template only; the copy must show 7, the value from the field
            // initialiser.
            h.cache = 99;
            var h2 = wheel.AddComponent<Holder>();
            // Points from the child up to the root, while own and parts point down, so redirecting
            // is tested in both directions.
            h2.peer = h;
            h2.enabled = false;
        });
        Assert.Equal(-1, template.GetComponent<Holder>()!.awakeSeen); // templates never run

        var copy = Object.Instantiate(template, new Vector3(10, 0, 0), Quaternion.identity);
        var hc = copy.GetComponent<Holder>()!;
        var wheelCopy = copy.transform.Find("Wheel")!;
        Assert.Equal("Bike(Clone)", copy.name);
        Assert.Same(wheelCopy, hc.own);
        Assert.Same(outside, hc.outside);
        Assert.Same(wheelCopy, hc.parts[0]);
        Assert.NotSame(template.GetComponent<Holder>()!.settings, hc.settings);
        Assert.Equal(5, hc.settings.power);
        Assert.Equal(2, hc.awakeSeen); // fields are in place before creation runs
        Assert.Equal(7, hc.cache);
        Assert.NotSame(template.GetComponent<Holder>()!.table, hc.table);
        var h2c = wheelCopy.GetComponent<Holder>()!;
        Assert.Same(hc, h2c.peer);
        Assert.False(h2c.enabled);
        // The given position applies to the root, and the wheel keeps its local offset: (10, 0, 0)
        // plus (0, 0, 1).
        Assert.Equal(new Vector3(10, 0, 1), wheelCopy.position);

        hc.settings.gears.Add(1);
        Assert.Equal(2, template.GetComponent<Holder>()!.settings.gears.Count);
        // Instantiate also accepts a component. Only the last seven characters are compared, the
        // length of "(Clone)", since the source's own name already ends that way.
        Assert.Equal("(Clone)", Object.Instantiate(hc).name[^7..]);
    }

    [Fact]
    public void TransformKeepsWorldPoseWhenReparented()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(5, 0, 0);
        a.transform.rotation = Quaternion.Euler(0, 90, 0);
        var b = new GameObject("b");
        b.transform.position = new Vector3(5, 0, 2);
        b.transform.SetParent(a.transform);
        AssertNear(new Vector3(5, 0, 2), b.transform.position);
        // A turn of 90 degrees about Y points the parent's right axis along world -Z. The world
        // offset (0, 0, 2) is therefore -2 along that axis, giving local (-2, 0, 0).
        AssertNear(new Vector3(-2, 0, 0), b.transform.localPosition);
        // With false the local pose is kept instead of the world pose, so without a parent the
        // local (-2, 0, 0) becomes the world position.
        b.transform.SetParent(null, false);
        AssertNear(new Vector3(-2, 0, 0), b.transform.position);
        AssertNear(new Vector3(1, 0, 0), a.transform.forward);
        AssertNear(new Vector3(5, 0, 3), a.transform.TransformPoint(new Vector3(-3, 0, 0)));
        AssertNear(new Vector3(-3, 0, 0), a.transform.InverseTransformPoint(new Vector3(5, 0, 3)));
    }

    /// <summary>
    /// Compares by distance, because rotations leave small rounding errors that an exact comparison
    /// would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ObjectsMarkedToSurviveStayAcrossLoadsAndTheRestGoes()
    {
        SceneRegistry.Register(0, "A", _ => { MakeProbe("scene"); MakeProbe("keep"); });
        SceneRegistry.Register(1, "B", _ => { });
        EngineRuntime.LoadFirstScene("A");
        var keep = Object.FindObjectsOfType<Probe>().Single(p => p.id == "keep");
        Object.DontDestroyOnLoad(keep);
        Frame();
        SceneManager.LoadScene("B");
        Assert.Equal("A", SceneManager.GetActiveScene().name); // takes effect at the end of the frame
        Frame();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.True(keep.IsAlive());
        Assert.Contains("scene:OnDestroy", Log);
        Assert.DoesNotContain("keep:OnDestroy", Log);
    }

    [Fact]
    public void UnknownScenesAreLoggedAndIgnored()
    {
        SceneRegistry.Register(0, "A", _ => { });
        EngineRuntime.LoadFirstScene("A");
        var errors = new List<string>();
        var sink = new RecordingSink(errors);
        // Debug.Extra is shared static state, so the finally block must take the sink out again or
        // later tests would go on writing to this list.
        Debug.Extra.Add(sink);
        try
        {
            SceneManager.LoadScene("Nope");
            SceneManager.LoadScene(99);
            Frame();
        }
        finally { Debug.Extra.Remove(sink); }
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        // One error for the unknown name and one for the unknown index.
        Assert.Equal(2, errors.Count);
    }

    /// <summary>
    /// Keeps errors only, in a list owned by the test, so other log levels cannot upset the count.
    /// </summary>
    sealed class RecordingSink : ILogSink
    {
        readonly List<string> _into;
        public RecordingSink(List<string> into) { _into = into; }
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) _into.Add(message); }
    }

    [Fact]
    public void ResourcesBuildTemplatesOnceAndTextByName()
    {
        int built = 0;
        Resources.RegisterTemplate("PlayerVehicles/Test", _ => built++);
        Resources.RegisterText("RacerNames", () => "Ann\nBo");
        var t1 = Resources.Load<GameObject>("PlayerVehicles/Test");
        var t2 = Resources.Load<GameObject>("PlayerVehicles/Test");
        Assert.Same(t1, t2);
        // The builder ran once for two loads, and the template takes its name from the last part
        // of its path.
        Assert.Equal(1, built);
        Assert.Equal("Test", t1!.name);
        Assert.Equal("Ann\nBo", Resources.Load<TextAsset>("RacerNames")!.text);
        Assert.Null(Resources.Load<GameObject>("PlayerVehicles/None"));
        // Gives a non-null value only when the search returns the template's own Transform.
        // Finding nothing, or some other object, passes, so the check is that templates stay out
        // of scene searches.
        Assert.Null(Object.FindObjectOfType<Transform>() is { } tr && tr.gameObject == t1 ? tr : null);
    }
}
