namespace Engine.Rendering;

/// <summary>
/// Where particles start and which way they fly, in the system's xy plane: Point (from the centre in any direction),
/// Circle (from inside a circle of the shape radius, outwards), Cone (from the centre, around the object's up axis
/// within the shape angle).
/// </summary>
public enum ParticleShape { Point = 0, Circle = 1, Cone = 2 }
