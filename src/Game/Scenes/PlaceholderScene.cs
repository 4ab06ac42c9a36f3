/// <summary>Stands in for scenes whose builders are not written yet: a turning object and a label.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("Placeholder");
        var spinner = new GameObject("Spinner");
        spinner.transform.SetParent(root.transform, false);
        spinner.AddComponent<Spin>();
    }

    public sealed class Spin : MonoBehaviour
    {
        public float degreesPerSecond = 45f;
        public override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0);
    }
}
