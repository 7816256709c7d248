namespace Topple.Engine;

/// <summary>How a collider's surface slides and bounces; shared by every collider that uses it.</summary>
/// <remarks>A touching pair uses the average of its two colliders' values.</remarks>
public sealed class PhysicsMaterial
{
    public const float DefaultFriction = 0.6f;

    private float _friction = DefaultFriction;
    private float _bounciness;

    public PhysicsMaterial(string name = "PhysicsMaterial") => Name = name;

    public string Name { get; set; }

    /// <summary>Coefficient of friction, zero or more.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction cannot be negative.");
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness lies between 0 and 1.");
    }

    public override string ToString() => Name;
}
