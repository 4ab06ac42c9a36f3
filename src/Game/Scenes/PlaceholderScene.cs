/// <summary>Stands in for scenes whose builders are not written yet: a lit turning model and a label.</summary>
public static class PlaceholderScene
{
    /// <summary>
    /// Only the scene's name is read from the parameter; the objects are created without naming a
    /// parent scene.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1.6f, -3.6f);
        // The camera must already be in position, because LookAt works out the rotation from where
        // it stands; moving it afterwards would leave it aimed past the model.
        cam.transform.LookAt(new Vector3(0, 0.7f, 0));
        Showpiece.Sun();
        Showpiece.Build("Showpiece", Vector3.zero, new Color(0.85f, 0.2f, 0.15f));
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.GetComponent<MeshRenderer>()!.material.mainTexture = ProceduralTextures.Asphalt();

        var canvas = UIBuild.Canvas("PlaceholderCanvas");
        var title = UIBuild.Label(canvas.transform, "Title", "Harrowline", 96, new Color(0.98f, 0.78f, 0.2f), TextAnchor.MiddleCenter, "Bank Sans EF CY");
        UIBuild.Place(title.rectTransform, new Vector2(0.5f, 1), new Vector2(1200, 140), new Vector2(0, -60), new Vector2(0.5f, 1));
        // Showing the scene's own name tells apart the scenes that share this builder.
        var sub = UIBuild.Label(canvas.transform, "Scene", scene.name, 40, new Color(0.9f, 0.92f, 1f), TextAnchor.MiddleCenter);
        UIBuild.Place(sub.rectTransform, new Vector2(0.5f, 0), new Vector2(1200, 80), new Vector2(0, 60), new Vector2(0.5f, 0));
    }
}
