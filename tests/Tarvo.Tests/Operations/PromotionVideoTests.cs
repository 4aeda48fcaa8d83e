/*
 * Plays small generated clips, one flat colour per frame, and checks which colour the player shows
 * after a given amount of stepped game time. Both tests write clip.mp4 into the fixture's data
 * directory, make a player whose end and error events feed _ends and _errors, call Play and then
 * step the host. Without a step no game time passes, so the expected frame follows from the
 * seconds stepped while playing. Several of the refused files are a valid clip with one part
 * patched or cut, which ties the reported cause to that part.
 */
using System.Buffers.Binary;
using Engine.Core;
using Engine.UI;

namespace Tarvo.Tests.Operations;

/// <summary>The promotion's video player: frames at their time, one end, a restart, and files it must refuse.</summary>
public sealed class PromotionVideoTests : IDisposable
{
    private static readonly Color32 _red = new(255, 0, 0, 255);
    private static readonly Color32 _green = new(0, 255, 0, 255);
    private static readonly Color32 _blue = new(0, 0, 255, 255);

    private readonly PromotionFixture _world = new();
    private readonly List<string> _errors = new();
    private int _ends;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FramesShowAtTheirGameTimeAndTheEndIsReachedOnce()
    {
        string path = Path.Combine(_world.DataDirectory, "clip.mp4");
        PromotionFixture.WriteVideo(path, 10, _red, _green, _blue);
        var player = Player(path);

        player.Play();
        Assert.Equal(_red, Colour(player));
        // At 10 frames a second a picture lasts 0.1 s, so 0.15 s falls in the middle of the second
        // one, clear of a frame boundary.
        _world.Host.StepGameSeconds(0.15f);
        Assert.Equal(_green, Colour(player));
        // Paused, the picture holds however long the game runs.
        player.Pause();
        _world.Host.StepGameSeconds(1f);
        Assert.Equal(_green, Colour(player));
        player.Play();
        // The playing time is now 0.25 s, inside the third frame. Had the paused second counted,
        // the clip would already be over.
        _world.Host.StepGameSeconds(0.1f);
        Assert.Equal(_blue, Colour(player));

        // At 0.45 s the 0.3 s clip has run out: the player stops itself, raises the end once and
        // keeps its last picture.
        _world.Host.StepGameSeconds(0.2f);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, _ends);
        _world.Host.StepGameSeconds(0.5f);
        Assert.Equal(1, _ends);
        Assert.Equal(_blue, Colour(player));

        // Played again after its end, it starts over.
        player.Play();
        Assert.True(player.IsPlaying);
        Assert.Equal(_red, Colour(player));
        Assert.Empty(_errors);
    }

    public static TheoryData<string, byte[], string> RefusedFiles()
    {
        // Each case patches its own clone, because a change to the shared array would spread to
        // the cases after it. The patched 16-bit fields are little-endian, and the pixel data
        // starts at offset 13.
        byte[] good = PromotionFixture.VideoBytes(10, _red, _green, _blue);
        byte[] huge = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(huge.AsSpan(5), 65535);
        BinaryPrimitives.WriteUInt16LittleEndian(huge.AsSpan(7), 65535);
        byte[] noFrames = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(noFrames.AsSpan(11), 0);
        byte[] moreFramesThanStored = (byte[])good.Clone();
        // Three frames are stored and they are numbered from 0, so frame 3 is the first one
        // missing.
        BinaryPrimitives.WriteUInt16LittleEndian(moreFramesThanStored.AsSpan(11), 40);
        byte[] realMp4 = { 0, 0, 0, 0x18, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'m', (byte)'p', (byte)'4', (byte)'2', 0, 0, 0, 0, 0, 0 };
        return new TheoryData<string, byte[], string>
        {
            { "an MP4 of another encoder", realMp4, "not a video this player knows" },
            { "frames larger than the limit", huge, "beyond 1024x1024" },
            { "no frames", noFrames, "has 0 frames" },
            { "fewer frames than announced", moreFramesThanStored, "ends inside frame 3" },
            { "a header cut short", good[..8], "ends inside its header" },
            { "pixels that are no deflate stream", [.. good[..13], .. Enumerable.Repeat((byte)0xFF, 64)], "" },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void AFileThatIsNoPlayableVideoIsReportedAndLeavesThePlayerStopped(string what, byte[] content, string cause)
    {
        string path = Path.Combine(_world.DataDirectory, "clip.mp4");
        File.WriteAllBytes(path, content);
        var player = Player(path);

        player.Play();
        _world.Host.StepGameSeconds(1f);

        Assert.False(player.IsPlaying, what);
        Assert.Single(_errors);
        Assert.Contains(cause, _errors[0], StringComparison.Ordinal);
        Assert.Equal(0, _ends);
    }

    private VideoPlayer Player(string path)
    {
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.Url = path;
        player.LoopPointReached += _ => _ends++;
        player.ErrorReceived += (_, cause) => _errors.Add(cause);
        return player;
    }

    /// <summary>
    /// One pixel is enough because a test frame has a single colour. The texture must exist as soon
    /// as Play returns, since the first check comes before any step.
    /// </summary>
    private static Color32 Colour(VideoPlayer player) => player.Texture!.GetPixel(4, 4);
}
