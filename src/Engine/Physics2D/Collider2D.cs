namespace Harrowline.Engine;

// Placeholder until the 2D physics layer lands.
public abstract class Collider2D : Behaviour { }
public class Collision2D { }
