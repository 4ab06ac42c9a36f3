namespace Harrowline.Engine;

// Placeholder until the rendering layer lands: a primitive is an empty named object.
internal static class Primitives
{
    internal static GameObject Create(PrimitiveType type) => new GameObject(type.ToString());
}
