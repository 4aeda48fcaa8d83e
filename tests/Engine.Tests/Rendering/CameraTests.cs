/*
 * Checks the camera's conversions between world, screen and viewport space, and the choice of
 * Camera.Main. The conversion tests fix the screen size through the host options and compare
 * points within a small tolerance, first against worked numbers and then by going there and back.
 * Screen points carry the depth along the camera's forward axis in z, and the way back needs that
 * depth.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Orthographic_size_5_shows_10_units_tall_and_maps_the_screen_both_ways()
    {
        HeadlessHost.Start(new HostOptions { ScreenWidth = 1080, ScreenHeight = 2400 });
        var cam = TestScenes.MainCamera();
        Assert.Same(cam, Camera.Main);
        Assert.Equal(0.45f, cam.Aspect, 5);

        Near(new Vector3(540, 1200, 10), cam.WorldToScreenPoint(Vector3.Zero));
        // The top right corner of the view: half the height is 5, and half the width is 5 × 0.45 =
        // 2.25. The z of 10 is the distance from the camera at z = -10.
        Near(new Vector3(1080, 2400, 10), cam.WorldToScreenPoint(new Vector3(2.25f, 5f, 0)));
        Near(new Vector3(-2.25f, -5f, 0), cam.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(0.5f, 1f, 10), cam.WorldToViewportPoint(new Vector3(0, 5, 0)));
        Near(new Vector3(2.25f, 0, 0), cam.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10)));

        var ray = cam.ScreenPointToRay(new Vector2(1080, 2400));
        Near(Vector3.UnitZ, ray.Direction);
        // The ray starts 0.3 in front of the camera, at -10 + 0.3, and not at the camera itself.
        Near(new Vector3(2.25f, 5f, -9.7f), ray.Origin);
    }

    [Theory]
    [InlineData(true, 0f, 0f, 1f, 1f)]
    [InlineData(true, 30f, 0.1f, 0.8f, 0.5f)]    // turned about z, in a letterboxed viewport
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(false, 20f, 0.25f, 0.5f, 0.75f)]
    public void Screen_and_world_round_trip(bool orthographic, float turnZ, float vx, float vw, float vh)
    {
        HeadlessHost.Start(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        var cam = TestScenes.MainCamera();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 60f;
        cam.Transform.LocalEulerAngles = new Vector3(0, 0, turnZ);
        cam.Transform.Position = new Vector3(1f, -2f, -10f);
        cam.Rect = new Rect(vx, 0.1f, vw, vh);

        // With the camera at z = -10 the three depths are 10, 13 and 6, so each point is in front
        // of it and has a usable projection in perspective too.
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(1.3f, 2.7f, 3f), new Vector3(-2f, -1f, -4f) })
        {
            var screen = cam.WorldToScreenPoint(world);
            Assert.Equal(Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward), screen.Z, 3);
            Near(world, cam.ScreenToWorldPoint(screen));
            Near(world, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world)));
            // The ray through the point's screen position passes through the point.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The projection onto the ray gives the distance to pass to GetPoint, which holds for
            // a direction of unit length.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Near(world, ray.GetPoint(along), 2e-3f);
        }
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_and_never_an_untagged_one()
    {
        HeadlessHost.Start();
        Assert.Null(Camera.Main);
        var other = new GameObject("other").AddComponent<Camera>();
        Assert.Null(Camera.Main);
        var main = TestScenes.MainCamera();
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        // The main camera is still disabled, so tagging this one leaves a single candidate; the
        // tag counts even when set after creation.
        other.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);
        other.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
