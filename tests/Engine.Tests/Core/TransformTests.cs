/*
 * Checks how transforms combine through parents, how reparenting treats the world place, and that
 * Euler angles survive conversion to a quaternion and back. Positions are compared with a small
 * tolerance because rotation brings in rounding.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_through_parents_and_reparenting_keeps_or_drops_the_world_place()
    {
        HeadlessHost.Start();
        // For the child at (1, 0, 0): scaling gives (2, 0, 0), the quarter turn (0, 2, 0) and the
        // move (2, 2, 0).
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(2, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        // Scaled by 2, turned a quarter left, then moved by the parent.
        Near(new Vector3(2, 2, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Z, 3);

        // With true the world place is kept, so the parent's scale of 2 passes into the child's
        // own.
        child.SetParent(null, true);
        Near(new Vector3(2, 2, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Z, 3);
        Near(new Vector3(2, 2, 1), child.LocalScale);

        // With false the local values are kept, so the child moves in the world.
        child.SetParent(parent, false);
        Near(new Vector3(2, 2, 0), child.LocalPosition);

        child.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), child.Position);
        Near(Vector3.Zero, parent.TransformPoint(parent.InverseTransformPoint(Vector3.Zero)));
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var back = MathEx.Euler(MathEx.ToEuler(q));
        // Compares rotations, not angles, since different angles can describe one rotation. The
        // absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{MathEx.ToEuler(q)}");
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        HeadlessHost.Start();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
