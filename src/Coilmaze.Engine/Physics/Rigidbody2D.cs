namespace Coilmaze.Engine;

/// <summary>
/// A 2D body in the ground plane: position (world x, z), an angle in degrees (counter-clockwise seen from
/// above, from +x toward +z), velocities and impulses, integrated at every physics step and written back to
/// the transform (its x, z and its turn about the up axis; its height and tilt stay as they are).
/// </summary>
public sealed class Rigidbody2D : Component
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    private Vector2 _position;
    private float _angle;
    private float _angleOnTransform;
    private long _poseVersion = -1;
    private float _mass = 1f;
    private float _inertia;

    internal Vector2 force;
    internal float torque;
    internal bool hasMoveTarget;
    internal Vector2 moveTarget;
    internal bool hasRotationTarget;
    internal float rotationTarget;
    internal Vector2 stepVelocity;
    internal int slot = -1;

    /// <summary>Linear velocity in world units a second (x, z).</summary>
    public Vector2 velocity;

    /// <summary>Turning speed in degrees a second, counter-clockwise seen from above.</summary>
    public float angularVelocity;

    /// <summary>Moved by the game (velocity, MovePosition) and not pushed by forces or collisions.</summary>
    public bool isKinematic;

    /// <summary>Scale of the world's 2D gravity on this body; 0 unless set (the ground plane has no "down").</summary>
    public float gravityScale;

    /// <summary>Linear damping: the velocity loses this fraction a second.</summary>
    public float drag;

    /// <summary>Angular damping.</summary>
    public float angularDrag = 0.05f;

    public float mass
    {
        get => _mass;
        set => _mass = value > 0f && float.IsFinite(value) ? value : _mass;
    }

    /// <summary>Moment of inertia; unless set, taken from the body's own collider (a unit disc when it has none).</summary>
    public float inertia
    {
        get
        {
            if (_inertia > 0f) return _inertia;
            return GetComponent<Collider2D>() switch
            {
                CircleCollider2D c => 0.5f * _mass * c.radius * c.radius,
                BoxCollider2D b => _mass * (b.size.X * b.size.X + b.size.Y * b.size.Y) / 12f,
                _ => 0.5f * _mass,
            };
        }
        set => _inertia = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The body's position (world x, z). Setting it moves the transform at once.</summary>
    public Vector2 position
    {
        get
        {
            SyncFromTransform();
            return _position;
        }
        set
        {
            SyncFromTransform();
            _position = value;
            WriteToTransform();
        }
    }

    /// <summary>The body's angle in degrees. Setting it turns the transform at once.</summary>
    public float rotation
    {
        get
        {
            SyncFromTransform();
            return _angle;
        }
        set
        {
            SyncFromTransform();
            _angle = value;
            WriteToTransform();
        }
    }

    /// <summary>Adds a force (spread over the next step) or an impulse (at once). Kinematic bodies ignore it.</summary>
    public void AddForce(Vector2 f, ForceMode2D mode = ForceMode2D.Force)
    {
        if (isKinematic || !float.IsFinite(f.X) || !float.IsFinite(f.Y)) return;
        if (mode == ForceMode2D.Impulse) velocity += f / _mass;
        else force += f;
    }

    /// <summary>Adds a torque (spread over the next step) or an angular impulse (at once); positive turns counter-clockwise.</summary>
    public void AddTorque(float t, ForceMode2D mode = ForceMode2D.Force)
    {
        if (isKinematic || !float.IsFinite(t)) return;
        if (mode == ForceMode2D.Impulse) angularVelocity += t / inertia * Rad2Deg;
        else torque += t;
    }

    /// <summary>Moves the body to a position at the next physics step (a kinematic body pushes what it meets on the way).</summary>
    public void MovePosition(Vector2 target)
    {
        hasMoveTarget = true;
        moveTarget = target;
    }

    /// <summary>Turns the body to an angle at the next physics step.</summary>
    public void MoveRotation(float angleDegrees)
    {
        hasRotationTarget = true;
        rotationTarget = angleDegrees;
    }

    /// <summary>Takes the pose from the transform when something else has moved it since the body last wrote it.</summary>
    internal void SyncFromTransform()
    {
        var t = transform;
        if (t.worldVersion == _poseVersion) return;
        var p = t.position;
        _position = new Vector2(p.X, p.Z);
        _angle = Physics2DWorld.AngleOf(t.rotation);
        _angleOnTransform = _angle;
        _poseVersion = t.worldVersion;
    }

    /// <summary>One physics step: forces, damping, then motion.</summary>
    internal void Integrate(float dt, Vector2 gravity)
    {
        SyncFromTransform();
        if (!isKinematic)
        {
            velocity += (gravity * gravityScale + force / _mass) * dt;
            angularVelocity += torque / inertia * Rad2Deg * dt;
            velocity *= 1f / (1f + MathF.Max(0f, drag) * dt);
            angularVelocity *= 1f / (1f + MathF.Max(0f, angularDrag) * dt);
        }
        force = Vector2.Zero;
        torque = 0f;
        var before = _position;
        if (hasMoveTarget) _position = moveTarget;
        else _position += velocity * dt;
        if (hasRotationTarget) _angle = rotationTarget;
        else _angle += angularVelocity * dt;
        hasMoveTarget = false;
        hasRotationTarget = false;
        stepVelocity = dt > 0f ? (_position - before) / dt : Vector2.Zero;
        if (!float.IsFinite(_position.X) || !float.IsFinite(_position.Y) || !float.IsFinite(_angle))
        {
            Debug.LogWarning("Physics2D: body on \"" + gameObject.name + "\" reached a position or angle that is not a finite number; it is stopped where it was.");
            _position = before;
            _angle = _angleOnTransform;
            velocity = Vector2.Zero;
            angularVelocity = 0f;
            stepVelocity = Vector2.Zero;
        }
        WriteToTransform();
    }

    /// <summary>Pushes the body out of a contact.</summary>
    internal void Shift(Vector2 delta)
    {
        _position += delta;
        WriteToTransform();
    }

    private void WriteToTransform()
    {
        var t = transform;
        var p = t.position;
        if (p.X != _position.X || p.Z != _position.Y) t.position = new Vector3(_position.X, p.Y, _position.Y);
        float turn = _angle - _angleOnTransform;
        if (turn != 0f)
        {
            t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * Deg2Rad) * t.rotation;
            _angleOnTransform = _angle;
        }
        _poseVersion = t.worldVersion;
    }

    internal override void OnAddedToWorld(World world)
    {
        Transform.HierarchyChanged();
        world.Physics2D.Add(this);
    }

    internal override void OnRemovedFromWorld(World world)
    {
        Transform.HierarchyChanged();
        world.Physics2D.Remove(this);
    }

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        _poseVersion = -1;
        slot = -1;
        force = Vector2.Zero;
        torque = 0f;
        hasMoveTarget = false;
        hasRotationTarget = false;
    }
}
