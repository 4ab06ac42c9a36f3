// Stand-ins for engine types that are being written elsewhere; removed when the real ones arrive.
namespace Harrowline.Engine;

/// <summary>A text element of the interface.</summary>
public class Text : Behaviour
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;
}
