/// <summary>The loose bodies of a rider: kinematic and without colliders while seated, free when thrown off.</summary>
internal sealed class Ragdoll
{
    readonly Rigidbody[] _bodies;
    readonly Collider[] _colliders;

    public Ragdoll(Transform rider)
    {
        _bodies = rider.GetComponentsInChildren<Rigidbody>(true);
        _colliders = rider.GetComponentsInChildren<Collider>(true);
    }

    public void Set(bool on)
    {
        for (int i = 0; i < _bodies.Length; i++)
            if (_bodies[i].IsAlive() && _bodies[i].isKinematic == on) _bodies[i].isKinematic = !on;
        for (int i = 0; i < _colliders.Length; i++)
            if (_colliders[i].IsAlive() && _colliders[i].enabled != on) _colliders[i].enabled = on;
    }
}
