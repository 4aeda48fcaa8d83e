using Engine.Core;

namespace Engine.Rendering;

/// <summary>A colour picked at random between two colours for each particle.</summary>
[Serializable]
public struct MinMaxColor
{
    public Color Min;
    public Color Max;

    public MinMaxColor(Color min, Color max) { Min = min; Max = max; }
    public MinMaxColor(Color value) { Min = value; Max = value; }

    public static implicit operator MinMaxColor(Color value) => new(value);

    public readonly Color Pick(Random random) => Min == Max ? Min : Color.LerpUnclamped(Min, Max, (float)random.NextDouble());
}
