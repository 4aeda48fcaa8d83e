using Engine;

namespace Game.Demo;

/// <summary>Turns its object about the view axis at a steady rate; the button flips the direction.</summary>
public sealed class Spinner : Component
{
    [SerializeField] private float m_DegreesPerSecond = 90f;

    public float DegreesPerSecond { get => m_DegreesPerSecond; set => m_DegreesPerSecond = value; }

    public void Reverse() => m_DegreesPerSecond = -m_DegreesPerSecond;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        e.Z = (e.Z + m_DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalEulerAngles = e;
    }
}
