using System;

namespace Harrowline.Engine;

// The wheel model. Per physics step and wheel:
//  - a ray from the wheel centre (raised by the radius) along the body's down axis finds the ground within
//    suspensionDistance + radius; compression c runs from 0 (fully extended) to suspensionDistance;
//  - suspension force N = spring * (c - targetPosition * suspensionDistance) + damper * dc/dt, never pulling;
//  - tyre forces from slip curves: forward slip s_x = (w r - v_x) / max(|v_x|, |w r|, 1 m/s) and sideways
//    slip s_y = atan2(v_y, max(|v_x|, 1 m/s)), force = curve(|slip|) * stiffness * N against the slip,
//    never more than what would stop the slip within the step;
//  - the wheel's spin w follows motor torque, the tyre's reaction, damping and the brake (I = m r^2 / 2).
// Forces act on the body at the contact point raised by forceAppPointDistance.

public partial class WheelCollider
{
    [NonSerialized] internal BodyLink? wheelLink;
    [NonSerialized] float _angularSpeed;
    [NonSerialized] float _spin;
    [NonSerialized] bool _grounded;
    [NonSerialized] WheelHit _hit;
    [NonSerialized] internal float _sprungMass;
    [NonSerialized] float _drop = -1f;

    internal override bool GeometryStale => false;

    internal void ClearContact()
    {
        _grounded = false;
        _hit = default;
        _drop = -1f;
    }

    void WorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var rot = t.rotation;
        var up = rot * Vector3.up;
        var top = t.TransformPoint(center);
        float drop = _grounded && _drop >= 0 ? _drop : MathF.Max(suspensionDistance, 0f);
        pos = top - up * drop;
        quat = rot * Quaternion.AngleAxis(steerAngle, Vector3.up) * Quaternion.AngleAxis(_spin, Vector3.right);
    }

    internal static float Curve(in WheelFrictionCurve c, float slip)
    {
        float es = MathF.Max(c.extremumSlip, 1e-4f);
        float ev = c.extremumValue;
        if (slip <= es)
        {
            float t = slip / es;
            return ev * (1.5f * t - 0.5f * t * t * t);
        }
        float asl = MathF.Max(c.asymptoteSlip, es + 1e-4f);
        if (slip >= asl) return c.asymptoteValue;
        float u = (slip - es) / (asl - es);
        return ev + (c.asymptoteValue - ev) * (u * u * (3f - 2f * u));
    }

    const float MinSlipSpeed = 1f;
    const float MaxAngularSpeed = 3000f;

    internal void Simulate(BodyLink link, float dt, bool applyForces)
    {
        var t = transform;
        var rot = t.rotation;
        var up = rot * Vector3.up;
        var forward0 = rot * Vector3.forward;
        var top = t.TransformPoint(center);
        float r = MathF.Max(radius, 1e-3f);
        float travel = MathF.Max(suspensionDistance, 0f);
        float inertia = MathF.Max(0.5f * MathF.Max(mass, 1e-3f) * r * r, 1e-4f);

        // spin from the engine and the bearing before the tyre has its say
        float w = _angularSpeed + (motorTorque - wheelDampingRate * _angularSpeed) / inertia * dt;

        if (!PhysicsQueries.WheelRay(this, link, top + up * r, -up, travel + 2f * r, out var hitPoint, out var normal, out float along, out var ground))
        {
            _grounded = false;
            _hit = default;
            _drop = travel;
            Finish(w, inertia, dt);
            return;
        }

        float h = along - r; // contact below the top of the travel
        float compression = travel + r - h;
        _grounded = true;
        _drop = Math.Clamp(h - r, 0f, travel);

        var groundLink = ground.link;
        var vGround = groundLink != null && !groundLink.IsStatic ? groundLink.PointVelocity(hitPoint) : Vector3.zero;
        var vRel = link.PointVelocity(hitPoint) - vGround;
        float share = _sprungMass > 0 ? _sprungMass : link.rb!.mass / MathF.Max(link.wheels.Count, 1);

        // suspension: compression speed measured along the ground normal, as the ray length changes
        var spring = suspensionSpring;
        var g = Physics.gravity;
        float target = Math.Clamp(spring.targetPosition, 0f, 1f) * travel;
        float closing = -Vector3.Dot(vRel, normal) / MathF.Max(Vector3.Dot(up, normal), 0.2f);
        float springForce = spring.spring * (compression - target);
        float damperForce = spring.damper * closing;
        float damperLimit = share * MathF.Abs(closing) / dt; // damping alone never reverses the motion in one step
        if (MathF.Abs(damperForce) > damperLimit) damperForce = MathF.Sign(damperForce) * damperLimit;
        float load = springForce + damperForce;
        if (compression > travel)
        {
            // past the end of the travel: at least stop the closing motion and ease back out
            float stop = share * (MathF.Max(closing, 0f) / dt + MathF.Max(-Vector3.Dot(g, up), 0f) + (compression - travel) * 0.1f / (dt * dt));
            if (stop > load) load = stop;
        }
        if (load < 0) load = 0;

        // tyre frame on the contact plane
        var steered = Quaternion.AngleAxis(steerAngle, up) * forward0;
        var fwd = steered - normal * Vector3.Dot(steered, normal);
        if (fwd.sqrMagnitude < 1e-8f) fwd = steered;
        fwd = fwd.normalized;
        var side = Vector3.Cross(normal, fwd).normalized;

        float vLong = Vector3.Dot(vRel, fwd) + Vector3.Dot(g, fwd) * dt;
        float vLat = Vector3.Dot(vRel, side) + Vector3.Dot(g, side) * dt;

        var ff = forwardFriction;
        var sf = sidewaysFriction;

        float surface = w * r;
        float slipSpeed = surface - vLong;
        float forwardSlip = slipSpeed / MathF.Max(MathF.Max(MathF.Abs(vLong), MathF.Abs(surface)), MinSlipSpeed);
        float fxCap = Curve(ff, MathF.Abs(forwardSlip)) * ff.stiffness * load;
        float fxLock = MathF.Abs(slipSpeed) / ((r * r / inertia + 1f / share) * dt);
        float fx = MathF.Sign(slipSpeed) * MathF.Min(MathF.Max(fxCap, 0f), fxLock);

        float sidewaysSlip = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), MinSlipSpeed));
        float fyCap = Curve(sf, MathF.Abs(sidewaysSlip)) * sf.stiffness * load;
        float fyLock = share * MathF.Abs(vLat) / dt;
        float fy = -MathF.Sign(vLat) * MathF.Min(MathF.Max(fyCap, 0f), fyLock);

        // the two together stay inside the larger of the two peaks
        float peak = MathF.Max(ff.extremumValue * ff.stiffness, sf.extremumValue * sf.stiffness) * load;
        float total = MathF.Sqrt(fx * fx + fy * fy);
        if (peak > 0 && total > peak) { fx *= peak / total; fy *= peak / total; }

        if (applyForces)
        {
            var force = up * load + fwd * fx + side * fy;
            var at = hitPoint + up * forceAppPointDistance;
            link.AddForceAtPosition(force, at);
            if (groundLink != null && groundLink.IsDynamic) groundLink.AddForceAtPosition(-force, hitPoint);
            w -= fx * r / inertia * dt;
        }
        else w = vLong / r; // carried by a kinematic body: the wheel just rolls

        _hit = new WheelHit
        {
            point = hitPoint,
            normal = normal,
            forwardDir = fwd,
            sidewaysDir = side,
            force = load,
            forwardSlip = forwardSlip,
            sidewaysSlip = sidewaysSlip,
            collider = ground,
        };
        Finish(w, inertia, dt);
    }

    void Finish(float w, float inertia, float dt)
    {
        float brake = MathF.Max(brakeTorque, 0f) / inertia * dt;
        if (MathF.Abs(w) <= brake) w = 0;
        else w -= MathF.Sign(w) * brake;
        if (!float.IsFinite(w)) w = 0;
        _angularSpeed = Math.Clamp(w, -MaxAngularSpeed, MaxAngularSpeed);
        _spin = Mathf.Repeat(_spin + _angularSpeed * Mathf.Rad2Deg * dt, 360f);
    }
}

internal static class PhysicsWheels
{
    /// <summary>Runs the wheels of one body for this step.</summary>
    internal static void StepBody(BodyLink link, float dt)
    {
        var list = link.wheels;
        if (list.Count == 0 || link.rb == null) return;
        var rb = link.rb;
        if (!link.IsAwake)
        {
            // a resting vehicle sleeps until something drives it
            bool driven = false;
            for (int i = 0; i < list.Count; i++) if (list[i].motorTorque != 0) { driven = true; break; }
            if (!driven) return;
            link.WakeUp();
        }
        ComputeSprungMasses(link);
        for (int i = 0; i < list.Count; i++) list[i].Simulate(link, dt, !rb.isKinematic);
    }

    /// <summary>Shares the body's weight among its wheels by their positions around the centre of mass.</summary>
    internal static void ComputeSprungMasses(BodyLink link)
    {
        var list = link.wheels;
        int n = list.Count;
        float total = link.rb!.mass;
        if (n == 1) { list[0]._sprungMass = total; return; }
        var q = Quaternion.Inverse(link.Rotation);
        var c = link.WorldCenterOfMass;
        Span<float> x = stackalloc float[n];
        Span<float> z = stackalloc float[n];
        float sx = 0, sz = 0;
        for (int i = 0; i < n; i++)
        {
            var p = q * (list[i].transform.TransformPoint(list[i].center) - c);
            x[i] = p.x; z[i] = p.z;
            sx += p.x; sz += p.z;
        }
        float mx = sx / n, mz = sz / n;
        float vx = 0, vz = 0, cxz = 0;
        for (int i = 0; i < n; i++) { vx += (x[i] - mx) * (x[i] - mx); vz += (z[i] - mz) * (z[i] - mz); cxz += (x[i] - mx) * (z[i] - mz); }
        bool useX = vx > 1e-6f, useZ = vz > 1e-6f;
        if (useX && useZ && vx * vz - cxz * cxz < 1e-6f * vx * vz) useX = false; // wheels on one slanted line

        // least-norm shares m with sum m = total and sum m * p = 0 along the axes in use
        float l0, lx = 0, lz = 0;
        if (useX && useZ)
        {
            float a11 = n, a12 = sx, a13 = sz, a22 = 0, a23 = 0, a33 = 0;
            for (int i = 0; i < n; i++) { a22 += x[i] * x[i]; a23 += x[i] * z[i]; a33 += z[i] * z[i]; }
            float det = a11 * (a22 * a33 - a23 * a23) - a12 * (a12 * a33 - a23 * a13) + a13 * (a12 * a23 - a22 * a13);
            l0 = total * (a22 * a33 - a23 * a23) / det;
            lx = -total * (a12 * a33 - a13 * a23) / det;
            lz = total * (a12 * a23 - a13 * a22) / det;
        }
        else if (useX || useZ)
        {
            var v = useX ? x : z;
            float s = useX ? sx : sz, s2 = 0;
            for (int i = 0; i < n; i++) s2 += v[i] * v[i];
            float det = n * s2 - s * s;
            float a = total * s2 / det, b = -total * s / det;
            l0 = a;
            if (useX) lx = b; else lz = b;
        }
        else l0 = total / n;

        float sum = 0;
        for (int i = 0; i < n; i++)
        {
            float m = l0 + lx * x[i] + lz * z[i];
            if (!(m > 0)) m = 0;
            list[i]._sprungMass = m;
            sum += m;
        }
        if (sum <= 0) { for (int i = 0; i < n; i++) list[i]._sprungMass = total / n; return; }
        float k = total / sum;
        for (int i = 0; i < n; i++) list[i]._sprungMass *= k;
    }
}
