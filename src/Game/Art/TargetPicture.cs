using System.Numerics;
using Engine.Core;

namespace Game.Art;

/// <summary>
/// The layout of one target picture: what it shows, where its gem slots sit (world units around the picture's
/// centre, in filling order) and how large a slot's gem is drawn. The outline behind the slots is drawn from
/// <see cref="Body"/> (the silhouette) and <see cref="Details"/> (lines drawn over it).
/// </summary>
public sealed class TargetPicture
{
    public TargetPicture(string name, string figure, Color tint, Vector2[] slots, Shape body, Shape? details = null, float slotScale = 1f)
    {
        Name = name;
        Figure = figure;
        Tint = tint;
        Slots = slots;
        Body = body;
        Details = details;
        SlotScale = slotScale;
    }

    public string Name { get; }

    /// <summary>What the picture shows, e.g. "Heart".</summary>
    public string Figure { get; }

    public Color Tint { get; }

    /// <summary>The slot centres in filling order.</summary>
    public IReadOnlyList<Vector2> Slots { get; }

    public float SlotScale { get; }

    public Shape Body { get; }

    public Shape? Details { get; }
}
