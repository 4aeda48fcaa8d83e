using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>What a level lets go of once its picture is not wanted: the resource made for it and its pooled copies.</summary>
public sealed class ReleaseTests
{
    [Fact]
    public void AnUnloadedResourceIsMadeAnewAndARegisteredOneStays()
    {
        HeadlessHost.Start();
        int made = 0;
        Resources.Register("made", () => new object[] { ++made });
        var plain = new object();
        Resources.Register("plain", plain);

        var first = Resources.Load("made");
        Assert.Same(first, Resources.Load("made"));
        Assert.True(Resources.Unload("made"));
        Assert.False(Resources.Unload("made")); // nothing loaded to forget
        var second = Resources.Load("made");
        Assert.NotSame(first, second);
        Assert.Equal(2, made);
        Assert.True(Resources.Exists("made"));
        Assert.Single(Resources.Names, n => n == "made");

        Assert.False(Resources.Unload("plain"));
        Assert.Same(plain, Resources.Load("plain"));
        Assert.False(Resources.Unload("missing"));
    }

    [Fact]
    public void DiscardingTheFreeCopiesDestroysThemAndKeepsThoseInUse()
    {
        var host = HeadlessHost.Start();
        var pool = new TemplatePool(GameObject.CreateTemplate("Piece"));
        var kept = pool.Get();
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);
        pool.DiscardFree();
        host.Step();

        Assert.Equal(0, pool.CountFree);
        Assert.Equal(1, pool.CountInUse);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // The pool goes on: a new copy is made, and the one in use can still come back.
        Assert.False(pool.Get().IsDestroyed);
        pool.Release(kept);
        Assert.Equal(1, pool.CountFree);
    }
}
