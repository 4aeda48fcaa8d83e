/*
 * Presets are played through the engine's static Haptics, which passes them to the device set
 * there, or directly on a DeviceHaptics. The tests check the device's log and the short kick it
 * gives the main camera while the host steps. The device is process-wide state, so each test
 * begins with HeadlessHost.Start, which clears it, and only then sets its own. The camera must be
 * built before a preset is played for its movement to be measured.
 */
using System.Numerics;
using Device.Haptics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Services;
using static Engine.Building.SceneKit;
using EngineHaptics = Engine.Services.Haptics;

namespace Device.Tests.Haptics;

public class DeviceHapticsTests
{
    /// <summary>
    /// The order matters: the log tests compare against it, and the capacity test expects its last
    /// three.
    /// </summary>
    private static readonly HapticPreset[] _all =
        { HapticPreset.LightImpact, HapticPreset.MediumImpact, HapticPreset.Success, HapticPreset.Warning, HapticPreset.Failure };

    [Fact]
    public void The_stand_in_records_every_preset_in_order_and_nothing_plays_without_a_device()
    {
        HeadlessHost.Start();
        EngineHaptics.Play(HapticPreset.Failure);           // no device yet: nothing happens
        var device = new DeviceHaptics();
        EngineHaptics.Device = device;
        foreach (var p in _all) EngineHaptics.Play(p);
        EngineHaptics.Play(HapticPreset.LightImpact);

        // Six entries: the five presets and the extra LightImpact. The Failure played before the
        // device was set is missing, so its count is 1, not 2.
        Assert.Equal(_all.Append(HapticPreset.LightImpact), device.Played);
        Assert.Equal(2, device.Count(HapticPreset.LightImpact));
        Assert.Equal(1, device.Count(HapticPreset.Failure));

        HeadlessHost.Start();                         // a new run starts without the old device
        Assert.Null(EngineHaptics.Device);
    }

    [Fact]
    public void A_full_log_keeps_the_latest_presets()
    {
        HeadlessHost.Start();
        var device = new DeviceHaptics(logCapacity: 3);
        foreach (var p in _all) device.Play(p);
        // With room for three, five plays push out the first two and leave Success, Warning and
        // Failure; Total still counts all five.
        Assert.Equal(_all.Skip(2), device.Played);
        Assert.Equal(5, device.Total);
    }

    [Fact]
    public void Each_preset_nudges_the_camera_for_a_tenth_of_a_second_and_it_comes_back_to_rest()
    {
        var host = HeadlessHost.Start();
        var rest = new Vector3(0.25f, -0.5f, -10f);
        var cam = MainCamera(null, At(rest)).Build().GetComponent<Camera>()!;
        var device = new DeviceHaptics();
        EngineHaptics.Device = device;

        foreach (var preset in _all)
        {
            EngineHaptics.Play(preset);
            // The largest distance over five frames is used, since the camera may be near its rest
            // in any single one.
            float furthest = 0f;
            for (int f = 0; f < 5; f++)
            {
                host.Step();
                furthest = MathF.Max(furthest, Vector3.Distance(cam.Transform.Position, rest));
            }
            Assert.True(furthest > 0.005f, $"{preset} did not move the camera");
            host.Step(3);                             // 8 frames > 0.1 s
            Assert.False(device.IsKicking);
            // Compared exactly, because even a tiny remainder would add up over many presets.
            Assert.Equal(rest, cam.Transform.Position);
        }

        // Presets in quick succession never add up: the camera still ends where it rests.
        for (int i = 0; i < 6; i++)
        {
            // Each kick starts two frames after the last, while that one is still running. Taking
            // the displaced position as the new rest would make the camera drift.
            EngineHaptics.Play(HapticPreset.Failure);
            host.Step(2);
        }
        host.Step(8);
        Assert.Equal(rest, cam.Transform.Position);
    }

    [Fact]
    public void Playing_presets_allocates_nothing()
    {
        var host = HeadlessHost.Start();
        MainCamera(null, At(0f, 0f, -10f)).Build();
        var device = new DeviceHaptics();
        EngineHaptics.Device = device;
        // These rounds get one-time work such as JIT compilation and first-use set-up out of the
        // way before counting starts.
        for (int i = 0; i < 20; i++) { EngineHaptics.Play(_all[i % 5]); host.Step(3); }
        // Counts this thread's allocations only, which covers Play and Step as they are called
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { EngineHaptics.Play(_all[i % 5]); host.Step(3); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 warm-up plays and 200 measured ones, which shows that the device really received
        // them.
        Assert.Equal(220, device.Total);
    }
}
