/// <summary>
/// The bike on the menu's turntable: the visible parts of a player bike template copied as plain meshes (no
/// physics, no rider code).
/// </summary>
public static class MenuShowcase
{
    /// <summary>Puts bike <paramref name="bike"/> on <paramref name="stand"/>, replacing the one there.</summary>
    public static GameObject Show(Transform stand, int bike)
    {
        for (int i = stand.childCount - 1; i >= 0; i--) Object.Destroy(stand.GetChild(i).gameObject);
        var root = new GameObject("ShowcaseBike");
        root.transform.SetParent(stand, false);
        var template = BikeTemplates.LoadPlayer(bike);
        if (template == null) return root;
        var origin = template.transform;
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.enabled || !ShownInTemplate(r.transform, origin)) continue;
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null) continue;
            var part = new GameObject(r.gameObject.name);
            part.transform.SetParent(root.transform, false);
            part.transform.localPosition = origin.InverseTransformPoint(r.transform.position);
            part.transform.localRotation = Quaternion.Inverse(origin.rotation) * r.transform.rotation;
            part.transform.localScale = r.transform.lossyScale;
            part.AddComponent<MeshFilter>().sharedMesh = mesh;
            part.AddComponent<MeshRenderer>().sharedMaterials = r.sharedMaterials;
        }
        return root;
    }

    /// <summary>Parts switched off in the template (a spare rider pose, effects) stay off the turntable.</summary>
    static bool ShownInTemplate(Transform t, Transform root)
    {
        for (var p = t; p != null && p != root; p = p.parent)
            if (!p.gameObject.activeSelf) return false;
        return true;
    }
}
