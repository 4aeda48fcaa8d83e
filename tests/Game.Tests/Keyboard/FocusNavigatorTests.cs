using System.Numerics;
using Game.Keyboard;

namespace Game.Tests.Keyboard;

public sealed class FocusNavigatorTests
{
    // A small board: the focus at the origin (index 0).
    private static readonly Vector2[] _points =
    {
        new(0, 0),      // 0 the focus
        new(100, 10),   // 1 right, nearly level
        new(60, 55),    // 2 up-right, just inside the right cone
        new(30, 200),   // 3 up, far
        new(-40, 90),   // 4 up-left: in the up cone
        new(-300, 5),   // 5 far left
    };

    public static TheoryData<float, float, int> Cases() => new()
    {
        // Right: 2 is nearer than 1 and within 45 degrees of the direction.
        { 1, 0, 2 },
        // Up: 4 and 3 are in the cone; 4 is nearer. 2 is ahead too, but outside the cone.
        { 0, 1, 4 },
        { -1, 0, 5 },
        // Down: nothing lies ahead.
        { 0, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_arrow_picks_the_nearest_point_within_45_degrees_of_its_direction(float dx, float dy, int expected)
        => Assert.Equal(expected, FocusNavigator.Nearest(_points, _points[0], new Vector2(dx, dy), exclude: 0));

    [Fact]
    public void Without_a_point_in_the_cone_the_nearest_point_ahead_is_taken()
    {
        Vector2[] points = [new(0, 0), new(10, 80), new(20, 300)];
        Assert.Equal(1, FocusNavigator.Nearest(points, points[0], new Vector2(1, 0), exclude: 0));
    }
}
