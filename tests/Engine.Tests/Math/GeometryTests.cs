/*
 * Pins down the sign, edge and length conventions of Plane, Ray, Ray2D, Bounds and Rect. One
 * theory runs Plane.Raycast over a table of rays, while the facts build a value, change it and
 * compare it with results worked out by hand. Within a fact, later asserts depend on the earlier
 * mutations, so their order matters. Some results are allowed a tolerance through MathAssert.Near;
 * the rest must match exactly.
 */
using Harrowline.Engine;

namespace Engine.Tests.Math;

public class GeometryTests
{
    /// <summary>
    /// Enter is the signed distance along the normalised direction. In the slanted row the ray
    /// drops 0.7071 per unit, so a height of 10 takes 10 / 0.7071 = 14.142. The normal (0, 0, -2)
    /// is normalised but its distance 5 is not rescaled, which puts the plane at z = 5. A start on
    /// the plane gives enter 0 and counts as a miss.
    /// </summary>
    public static TheoryData<Plane, Vector3, Vector3, bool, float> PlaneRays => new()
    {
        // plane, ray origin, ray direction, hit, enter
        { new Plane(Vector3.up, 0f), new Vector3(0f, 10f, 0f), Vector3.down, true, 10f },
        { new Plane(Vector3.up, 0f), new Vector3(3f, 10f, -2f), new Vector3(0f, -5f, 0f), true, 10f }, // direction gets normalised
        { new Plane(Vector3.up, 0f), new Vector3(0f, 10f, 0f), Vector3.up, false, -10f },               // plane behind
        { new Plane(Vector3.up, 0f), new Vector3(0f, -5f, 0f), Vector3.up, true, 5f },                  // from the back side
        { new Plane(Vector3.up, 0f), new Vector3(0f, 10f, 0f), Vector3.right, false, 0f },              // parallel
        { new Plane(Vector3.up, 0f), new Vector3(0f, 10f, 0f), new Vector3(1f, -1f, 0f), true, 14.142136f },
        { new Plane(Vector3.up, new Vector3(5f, 2f, 5f)), new Vector3(0f, 10f, 0f), Vector3.down, true, 8f },
        { new Plane(new Vector3(0f, 0f, -2f), 5f), Vector3.zero, Vector3.forward, true, 5f },           // z = 5 facing back
        { new Plane(Vector3.up, 0f), Vector3.zero, Vector3.down, false, 0f },                           // starting on it
    };

    [Theory]
    [MemberData(nameof(PlaneRays))]
    public void Plane_Raycast(Plane plane, Vector3 origin, Vector3 direction, bool hit, float enter)
    {
        var ray = new Ray(origin, direction);
        Assert.Equal(hit, plane.Raycast(ray, out float e));
        // Enter is compared for misses too: a plane behind the ray must still report its negative
        // distance, and a parallel one 0.
        MathAssert.Near(enter, e, 1e-4f);
        if (hit) MathAssert.Near(0f, plane.GetDistanceToPoint(ray.GetPoint(e)), 1e-4f);
    }

    [Fact]
    public void Plane_SidesDistancesAndConstructors()
    {
        // The stored distance is minus the dot product of normal and point, here -2. A signed
        // distance is then dot(normal, p) + distance, so y = 5 gives 5 - 2 = 3.
        var ground = new Plane(Vector3.up, new Vector3(0f, 2f, 0f));
        Assert.Equal(-2f, ground.distance);
        Assert.Equal(3f, ground.GetDistanceToPoint(new Vector3(7f, 5f, 1f)));
        Assert.True(ground.GetSide(new Vector3(0f, 3f, 0f)));
        Assert.False(ground.GetSide(new Vector3(0f, 1f, 0f)));
        Assert.True(ground.SameSide(new Vector3(0f, 3f, 0f), new Vector3(9f, 30f, 0f)));
        Assert.False(ground.SameSide(new Vector3(0f, 3f, 0f), new Vector3(9f, -30f, 0f)));
        // The point lies 7 below the plane, so it moves 7 along the normal to y = 2 and keeps its
        // x and z.
        Assert.Equal(new Vector3(7f, 2f, 1f), ground.ClosestPointOnPlane(new Vector3(7f, -5f, 1f)));
        Assert.Equal(new Vector3(7f, 2f, 1f), ground.ClosestPointOnPoint(new Vector3(7f, -5f, 1f)));
        // Flipping negates both normal and distance: the same points stay on the plane, but 3 in
        // front becomes 3 behind.
        Plane f = ground.flipped;
        Assert.Equal(Vector3.down, f.normal);
        Assert.Equal(-3f, f.GetDistanceToPoint(new Vector3(7f, 5f, 1f)));

        // Winding decides the facing: cross(b - a, c - a) = cross(forward, right) = up. Swapping
        // the last two points would give down.
        var three = new Plane(Vector3.zero, Vector3.forward, Vector3.right);
        MathAssert.Near(Vector3.up, three.normal, 1e-6f);
        Assert.Equal(0f, three.distance);
        var scaled = new Plane(new Vector3(0f, 4f, 0f), 1f);
        Assert.Equal(Vector3.up, scaled.normal);
    }

    [Fact]
    public void Ray_NormalisesDirection()
    {
        var r = new Ray(new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 4f));
        Assert.Equal(Vector3.forward, r.direction);
        Assert.Equal(new Vector3(1f, 0f, 3f), r.GetPoint(3f));
        // The setter has to normalise as the constructor does, otherwise GetPoint would no longer
        // measure in world units.
        r.direction = new Vector3(0f, -2f, 0f);
        Assert.Equal(Vector3.down, r.direction);
        // A 3-4-5 triangle: the length is 5, so the direction is (0.6, 0.8) and 5 units along it
        // lead back to (3, 4).
        var r2 = new Ray2D(Vector2.zero, new Vector2(3f, 4f));
        Assert.Equal(new Vector2(0.6f, 0.8f), r2.direction);
        Assert.Equal(new Vector2(3f, 4f), r2.GetPoint(5f));
    }

    [Fact]
    public void Bounds_GrowsContainsAndMeasures()
    {
        // The second argument is the full size, so the extents are half of it.
        var b = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(Vector3.one, b.extents);
        Assert.Equal(-Vector3.one, b.min);
        Assert.True(b.Contains(new Vector3(1f, 1f, 1f)));   // surface counts
        Assert.False(b.Contains(new Vector3(1.01f, 0f, 0f)));
        // Only the +x face has to move. The min corner stays at -1, so the centre shifts to (5 -
        // 1) / 2 = 2.
        b.Encapsulate(new Vector3(5f, 0f, 0f));
        Assert.Equal(new Vector3(5f, 1f, 1f), b.max);
        Assert.Equal(new Vector3(-1f, -1f, -1f), b.min);
        Assert.Equal(new Vector3(2f, 0f, 0f), b.center);
        b.Encapsulate(new Bounds(new Vector3(0f, 10f, 0f), Vector3.one));
        Assert.Equal(10.5f, b.max.y);
        // The amount is added to the full size, so each face moves out by half of it: the top from
        // 10.5 to 11.5, the left side from -1 to -2.
        b.Expand(2f);
        Assert.Equal(11.5f, b.max.y);
        Assert.Equal(-2f, b.min.x);

        var box = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        // Each axis is clamped on its own: 4 becomes 1, -9 becomes -1 and 0.5 is kept. A point
        // inside comes back unchanged.
        Assert.Equal(new Vector3(1f, 0.5f, -1f), box.ClosestPoint(new Vector3(4f, 0.5f, -9f)));
        Assert.Equal(new Vector3(0.2f, 0f, 0f), box.ClosestPoint(new Vector3(0.2f, 0f, 0f)));
        // The point is 4 - 1 = 3 outside on x and 3 - 1 = 2 outside on y, giving 3² + 2².
        Assert.Equal(9f + 4f, box.SqrDistance(new Vector3(4f, 3f, 0f)));
        Assert.Equal(0f, box.SqrDistance(Vector3.zero));
        // The other box spans x from 1 to 3 and shares the face x = 1. Moved by 0.1 it starts at
        // 1.1 and no longer meets this one.
        Assert.True(box.Intersects(new Bounds(new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 2f)))); // touching
        Assert.False(box.Intersects(new Bounds(new Vector3(2.1f, 0f, 0f), new Vector3(2f, 2f, 2f))));
        box.SetMinMax(new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 6f));
        Assert.Equal(new Vector3(2f, 1f, 3f), box.center);
        Assert.Equal(new Vector3(4f, 2f, 6f), box.size);
    }

    [Fact]
    public void Bounds_IntersectRay()
    {
        // The box spans z from 9 to 11, so a ray from the origin enters at 9. The two misses have
        // the box behind the ray, and a ray at y = 5 passing above the top at y = 1.
        var box = new Bounds(new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
        Assert.True(box.IntersectRay(new Ray(Vector3.zero, Vector3.forward), out float d));
        MathAssert.Near(9f, d, 1e-5f);
        Assert.False(box.IntersectRay(new Ray(Vector3.zero, Vector3.back)));
        Assert.False(box.IntersectRay(new Ray(new Vector3(0f, 5f, 0f), Vector3.forward)));
    }

    [Fact]
    public void Rect_EdgesPointsAndOverlap()
    {
        // The arguments are x, y, width and height, so the max edges are 1 + 4 = 5 and 2 + 6 = 8.
        var r = new Rect(1f, 2f, 4f, 6f);
        Assert.Equal(5f, r.xMax);
        Assert.Equal(8f, r.yMax);
        Assert.Equal(new Vector2(3f, 5f), r.center);
        Assert.True(r.Contains(new Vector2(1f, 2f)));
        Assert.False(r.Contains(new Vector2(5f, 5f)));        // max edge is outside
        r.xMin = 0f;                                          // keeps xMax
        Assert.Equal(5f, r.width);
        Assert.Equal(5f, r.xMax);
        r.yMax = 10f;                                         // keeps yMin
        Assert.Equal(2f, r.yMin);
        Assert.Equal(8f, r.height);
        // Setting the centre moves the rectangle without resizing it, so min ends up at minus half
        // the size.
        r.center = Vector2.zero;
        Assert.Equal(new Vector2(5f, 8f), r.size);
        Assert.Equal(new Vector2(-2.5f, -4f), r.min);
        // MinMaxRect takes two corners rather than a size: 4 - 1 = 3 wide and 6 - 2 = 4 high.
        Assert.Equal(new Rect(1f, 2f, 3f, 4f), Rect.MinMaxRect(1f, 2f, 4f, 6f));
        Assert.Equal(new Rect(1f, 2f, 3f, 4f), new Rect(new Vector2(1f, 2f), new Vector2(3f, 4f)));
        var a = new Rect(0f, 0f, 2f, 2f);
        Assert.True(a.Overlaps(new Rect(1f, 1f, 2f, 2f)));
        Assert.False(a.Overlaps(new Rect(2f, 0f, 2f, 2f)));   // touching edges only
        Assert.Equal(Rect.zero, new Rect());
        Assert.Equal("(x:1.00, y:2.00, width:3.00, height:4.00)", new Rect(1f, 2f, 3f, 4f).ToString());
    }
}
