namespace Engine.Rendering;

/// <summary>A value picked at random between two bounds for each particle (a single value when they are equal).</summary>
[Serializable]
public struct MinMaxFloat
{
    public float Min;
    public float Max;

    public MinMaxFloat(float min, float max) { Min = min; Max = max; }
    public MinMaxFloat(float value) { Min = value; Max = value; }

    public static implicit operator MinMaxFloat(float value) => new(value);

    public readonly float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * (float)random.NextDouble();
}
