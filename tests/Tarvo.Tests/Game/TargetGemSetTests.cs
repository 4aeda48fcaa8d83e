/*
 * Checks how the slots of a target picture are shown, reserved, filled and flashed, and how a
 * level number picks a picture's name. Each test owns a GameScene that is disposed at its end, and
 * instantiated objects get one host step before their slots are read. The name picks are random
 * outside the list, so those tests draw hundreds of times and compare the set of results with the
 * expected range.
 */
using Engine.Core;
using Tarvo.Game;



namespace Tarvo.Tests.Game;

/// <summary>The target picture's slots and which picture a level gets.</summary>
public sealed class TargetGemSetTests
{
    [Fact]
    public void SlotsAreHiddenUntilFilledAndTrayOnTheWayIsNotCountedAsFilled()
    {
        using var scene = new GameScene();
        var set = EngineObject.Instantiate(GameScene.RegisterTargetSet("TargetGemSet_Test_3", 3));
        scene.Host.Step();
        var slots = set.TargetGems!;
        Assert.Equal(3, set.GetGroupCount());
        Assert.Equal(new[] { "Slot0", "Slot1", "Slot2" }, slots.Select(s => s.GameObject.Name.Replace("(Clone)", "")));
        Assert.All(slots, s => Assert.False(s.GameObject.ActiveSelf));

        // IsReturning reserves a slot for a tray on its way: the search skips it, yet the returned
        // count stays 0 until Return is called.
        slots[0].IsReturning = true;
        slots[1].IsReturning = true;
        Assert.Same(slots[2], set.FindNotReturnedTargetGem());
        Assert.Equal(0, set.GetReturnedCount());

        slots[0].Return(8);
        Assert.Equal(1, set.GetReturnedCount());
        Assert.True(slots[0].GameObject.ActiveSelf);
        Assert.Equal(8, slots[0].Gem!.SpriteIndex);

        slots[2].IsReturning = true;
        // Slot 0 is filled and the other two are reserved, so no slot is free.
        Assert.Null(set.FindNotReturnedTargetGem());

        set.FlashNotReturned();
        Assert.False(slots[0].IsFlashing);
        // Reserved slots flash too, as they are not filled yet, and flashing makes a hidden slot
        // visible.
        Assert.True(slots[1].IsFlashing && slots[2].IsFlashing);
        Assert.True(slots[1].GameObject.ActiveSelf);
        scene.Host.StepGameSeconds(2.55f); // five blinks of 0.5 s
        Assert.False(slots[1].IsFlashing);
    }

    [Fact]
    public void TraysOwnSlotStaysVisible()
    {
        using var scene = new GameScene();
        var tray = EngineObject.Instantiate(scene.Assets.IslandTrayTemplate!);
        scene.Host.Step();
        Assert.True(tray.TargetGem!.GameObject.ActiveSelf);
    }

    [Fact]
    public void SetWithoutSlotsCountsNothing()
    {
        using var scene = new GameScene();
        var set = new GameObject("Empty").AddComponent<TargetGemSet>();
        set.TargetGems = null;
        // A null slot list counts as an empty one, and the flash below must simply not throw.
        Assert.Equal((0, 0, null), (set.GetGroupCount(), set.GetReturnedCount(), set.FindNotReturnedTargetGem()));
        set.FlashNotReturned();
    }

    [Fact]
    public void LevelTakesItsEntryAndBeyondTheListDrawsFromTheEleventhOn()
    {
        using var scene = new GameScene();
        var names = new LevelSettingAsset().TargetGemSetNames;
        Assert.Equal(52, names.Length);
        // Levels count from 1, so level 1 takes index 0 and level 52 the last index, 51.
        Assert.Equal("TargetGemSet_1_0", TargetGemSetLoader.PickTargetGemSetName(names, 1));
        Assert.Equal("TargetGemSet_4_15", TargetGemSetLoader.PickTargetGemSetName(names, 4));
        Assert.Equal("TargetGemSet_3_12", TargetGemSetLoader.PickTargetGemSetName(names, 52));

        // Two levels past the end and two below the start take the same path: a draw from indexes
        // 10 to 51, which is 42 names at about 14 draws each.
        foreach (int level in new[] { 53, 200, 0, -4 })
        {
            var drawn = Enumerable.Range(0, 600).Select(_ => Array.IndexOf(names, TargetGemSetLoader.PickTargetGemSetName(names, level))).ToHashSet();
            Assert.Equal(Enumerable.Range(10, 42).ToHashSet(), drawn);
        }
    }

    /// <summary>
    /// None of these lists has an eleventh entry to start from; ten names is the edge case.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(3)]
    [InlineData(1)]
    public void ShortListPastItsEndDrawsOverTheWholeList(int count)
    {
        using var scene = new GameScene();
        var names = Enumerable.Range(0, count).Select(i => "TargetGemSet_9_" + i).ToArray();
        var drawn = Enumerable.Range(0, 300).Select(_ => TargetGemSetLoader.PickTargetGemSetName(names, count + 1)!).ToHashSet();
        Assert.Equal(names.ToHashSet(), drawn);
        Assert.Null(TargetGemSetLoader.PickTargetGemSetName(Array.Empty<string>(), 1));
    }
}
