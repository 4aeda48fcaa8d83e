/*
 * Checks clips whose samples are made by a callback on first use: length known beforehand, one
 * array shared by threads asking together, and a wrong-sized result refused without being kept.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public async Task A_deferred_clip_knows_its_length_at_once_and_makes_its_samples_once_when_first_asked()
    {
        int made = 0;
        // Holds the callback open so that both tasks can ask while it runs; the ten-second limit
        // keeps a failure from hanging.
        using var release = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("tone", 4, 2, 1000, () =>
        {
            Interlocked.Increment(ref made);
            release.Wait(TimeSpan.FromSeconds(10));
            return new float[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        });

        Assert.Equal(4, clip.Samples);
        Assert.Equal(0.004f, clip.Length, 6);
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);

        // Two threads asking while the samples are being made both get the one array, made once.
        var first = Task.Run(() => clip.Data);
        var second = Task.Run(() => clip.Data);
        await Task.Delay(50);
        release.Set();
        Assert.Same(await first, await second);
        Assert.Equal(1, made);
        Assert.True(clip.IsMade);

        var copy = new float[2];
        // The offset counts frames, not floats: frame 3 of two channels starts at index 6, where 7
        // and 8 lie.
        Assert.True(clip.GetData(copy, 3));
        Assert.Equal(new float[] { 7, 8 }, copy);
    }

    [Fact]
    public void Samples_made_to_another_length_than_the_clip_says_are_refused_and_asked_for_again()
    {
        int calls = 0;
        // The first call returns 3 floats for 10 promised, the second the right number.
        var clip = AudioClip.Deferred("short", 10, 1, 1000, () => ++calls == 1 ? new float[3] : new float[10]);
        Assert.Throws<InvalidOperationException>(() => clip.Data);
        Assert.False(clip.IsMade);
        Assert.Equal(10, clip.Data.Length);
        Assert.Equal(2, calls);
    }
}
