#pragma warning disable CS8981 // the palette component keeps the name the garage and race code know it by
/// <summary>The paint palette of a scene (menu and race carry one each); filled from <see cref="Palette"/>.</summary>
public partial class pallet : MonoBehaviour
{
    public Color32[] colorpallet = Array.Empty<Color32>();
}

/// <summary>The one definition of the paint colours, used by the menu's paint shop, the race and the pit crew.</summary>
public static class Palette
{
    /// <summary>The colours on offer, in shop order (the shop offers entries 0 to 12 at least).</summary>
    public static readonly (string name, Color32 colour)[] Entries =
    {
        ("Racing Red", new Color32(214, 28, 36, 255)),
        ("Royal Blue", new Color32(28, 72, 200, 255)),
        ("Sun Yellow", new Color32(250, 204, 22, 255)),
        ("Lime", new Color32(122, 200, 40, 255)),
        ("Flame Orange", new Color32(245, 118, 20, 255)),
        ("Pearl White", new Color32(238, 238, 234, 255)),
        ("Gloss Black", new Color32(24, 24, 28, 255)),
        ("Silver", new Color32(168, 174, 182, 255)),
        ("Violet", new Color32(118, 48, 172, 255)),
        ("Sky Blue", new Color32(92, 172, 236, 255)),
        ("Hot Pink", new Color32(232, 74, 158, 255)),
        ("Gold", new Color32(204, 160, 56, 255)),
        ("Racing Green", new Color32(18, 98, 54, 255)),
        ("Teal", new Color32(18, 158, 156, 255)),
        ("Bronze", new Color32(150, 92, 44, 255)),
        ("Maroon", new Color32(118, 20, 36, 255)),
    };

    public static int Count => Entries.Length;

    public static Color32[] Colours() => Entries.Select(e => e.colour).ToArray();

    /// <summary>Palette entry i as a material colour (each channel divided by 255); out-of-range indices wrap.</summary>
    public static Color ColourOf(int index)
    {
        int i = ((index % Count) + Count) % Count;
        var c = Entries[i].colour;
        return new Color(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    }

    /// <summary>Puts a filled <see cref="pallet"/> on the object.</summary>
    public static pallet AddTo(GameObject go)
    {
        var p = go.AddComponent<pallet>();
        p.colorpallet = Colours();
        return p;
    }
}
