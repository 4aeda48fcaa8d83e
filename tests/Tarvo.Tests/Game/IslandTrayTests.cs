/*
 * Tests the lane that rolls trays from the enter portal, with game time stepped by the headless
 * host. A typical test loads trays, starts them with RollAllIslandTray, steps to a chosen moment,
 * may call Combine to load the front tray, and then measures when trays leave the lane's list. The
 * lane raises CombineCompleted when pictures have landed and ReturnCompleted when its work is
 * over, whether a tray rolled off or its gem reached the target set.
 */
using System.Numerics;
using Engine.Core;
using Tarvo.Game;

namespace Tarvo.Tests.Game;

/// <summary>Trays rolling along the lane, re-timed, loaded with combined pictures and flown to their target gem.</summary>
public sealed class IslandTrayTests : IDisposable
{
    private readonly GameScene _scene = new();
    private readonly IslandLane _lane = new();
    private int _returnCompleted;

    /// <summary>
    /// xUnit builds a new instance for each test case, so lane, scene and this counter start
    /// afresh.
    /// </summary>
    public IslandTrayTests() => _lane.ReturnCompleted += () => _returnCompleted++;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Sets the level before loading, since level one makes trays cross one at a time. The result
    /// is a copy, so a test can still refer to trays the lane has dropped.
    /// </summary>
    private List<IslandTray> LoadTrays(int level, int count)
    {
        Shared.Level = level;
        _lane.Load(count);
        _scene.Host.Step();
        return _lane.IslandTrays.ToList();
    }

    /// <summary>
    /// Builds the three loose pictures a combination requires, all at the same x, with y at -2,
    /// -1.5 and -1.
    /// </summary>
    private ShowGemCombineParam[] Pictures(int picture, float x = 1f)
        => Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("Picture" + i);
            go.Transform.Position = new Vector3(x, -2f + i * 0.5f, 0f);
            return new ShowGemCombineParam(go.Transform, picture);
        }).ToArray();

    /// <summary>Steps until every tray of <paramref name="trays"/> has left the list; the game time each left.</summary>
    private Dictionary<IslandTray, float> StepUntilGone(IEnumerable<IslandTray> trays, float seconds)
    {
        var left = new Dictionary<IslandTray, float>();
        var watched = trays.ToList();
        // Times count from this call, not from the start of the roll, and are exact to one frame.
        // A tray still listed when the limit passes has no entry, so looking it up fails the test.
        float start = Time.GameTime;
        while (Time.GameTime - start < seconds && left.Count < watched.Count)
        {
            _scene.Host.Step();
            foreach (var tray in watched)
            {
                if (!left.ContainsKey(tray) && !_lane.IslandTrays.Contains(tray))
                    left[tray] = Time.GameTime - start;
            }
        }
        return left;
    }

    /// <summary>The first six-slot level after smaller ones: its trays and its rounds find room made ahead.</summary>
    [Fact]
    public void AFirstLevelWithMoreSlotsThanBeforeTakesItsTraysAndRoundsWithoutAllocating()
    {
        EngineRandom.InitState(9); // deals the six groups in more than four rounds
        var small = LoadTrays(1, 3);
        _scene.ShowGemSet.ShowFirstRound(3);
        _lane.RollAllIslandTray();
        // The small level has to be played out and cleared first, so that the measured load starts
        // with its trays and rounds given back.
        Assert.Equal(3, StepUntilGone(small, 120f).Count);
        _scene.ShowGemSet.Clear();
        _scene.Host.Step(10);

        // Only the two calls between the readings are measured. LoadTrays is avoided here because
        // its list copy would itself allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _lane.Load(6);
        _scene.ShowGemSet.ShowFirstRound(6);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(6, _lane.IslandTrays.Count);
        Assert.True(_scene.ShowGemSet.Rounds.Count > 4, $"dealt in {_scene.ShowGemSet.Rounds.Count} rounds");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AtLevelOneASingleTrayCrossesInFifteenSecondsAndBlinksForTheLastThreePointThree()
    {
        var tray = LoadTrays(1, 1)[0];
        Assert.Equal(_scene.Board.IslandTrayEnterPos, tray.Transform.Position);
        _lane.RollAllIslandTray();
        float start = Time.GameTime;

        // Blinking begins at 15 - 3.3 = 11.7 s, so the checks at 11.6 s and 11.8 s enclose that
        // moment.
        _scene.Host.StepGameSeconds(11.6f);
        Assert.False(tray.IsBlinking);
        _scene.Host.StepGameSeconds(0.2f);
        Assert.True(tray.IsBlinking);
        Assert.True(tray.TargetHeartSpriteRenderer!.Color.A < 1f);

        var gone = StepUntilGone(new[] { tray }, 5f);
        // The helper started counting at 11.8 s, which is added back to get the whole crossing
        // time.
        Assert.Equal(15f, gone[tray] + 11.8f, 1);
        Assert.Equal(1, _returnCompleted);
        Assert.Contains(Engine.Services.HapticPreset.Warning, _scene.Haptics.Played);
        Assert.True(Time.GameTime - start < 15.1f);
    }

    [Fact]
    public void AtLevelOneTheTraysCrossOneAtATime()
    {
        var trays = LoadTrays(1, 2);
        _lane.RollAllIslandTray();
        _scene.Host.StepGameSeconds(5f);
        Assert.Equal(_scene.Board.IslandTrayEnterPos, trays[1].Transform.Position); // waits at the portal
        var gone = StepUntilGone(trays, 40f);
        // Five seconds had already passed, so 10 and 25 here mean 15 s and 30 s after the start.
        Assert.Equal(10f, gone[trays[0]], 1);
        Assert.Equal(25f, gone[trays[1]], 1); // starts when the first is lost
    }

    // Unloaded the trays would arrive at 15, 30 and 45 s. Loading the front one at t = 5 s re-times the others by
    // their rank among the trays still rolling: min(25 left, D) and min(40 left, 2D) seconds from then. With the
    // remote roll duration still 15 s they speed up; had it grown to 60 s meanwhile, they keep their own pace.
    [Theory]
    [InlineData(15f, 15f, 30f)]
    [InlineData(60f, 25f, 40f)]
    public void LoadingTheFrontTrayReTimesTheOthersByTheirRankAndNeverSlowsThem(float durationAtLoad, float second, float third)
    {
        var trays = LoadTrays(3, 3);
        _lane.RollAllIslandTray();
        _scene.Host.StepGameSeconds(5f);
        IslandLane.IslandRollDuration.Remote = durationAtLoad;
        _lane.Combine(Pictures(2), null);
        Assert.True(trays[0].IsRollCompleted);
        // Counted from the load: with D = 15 the trays need min(25, 15) = 15 and min(40, 30) = 30
        // s; with D = 60 they need min(25, 60) = 25 and min(40, 120) = 40 s.
        var gone = StepUntilGone(trays.Skip(1), 45f);
        Assert.Equal(second, gone[trays[1]], 1);
        Assert.Equal(third, gone[trays[2]], 1);
        Assert.Contains(trays[0], _lane.IslandTrays); // loaded, waiting to be sent to a target gem
        Assert.Equal(0, _returnCompleted);
    }

    [Fact]
    public void CombinationWithNoTrayAbleToTakeItDoesNothing()
    {
        var trays = LoadTrays(2, 1);
        _lane.RollAllIslandTray();
        _lane.Combine(Pictures(1), null);
        // The only tray counts as completed as soon as Combine is called, before its pictures
        // land, so a second combination finds none to take.
        Assert.Equal(0, _lane.GetNotCompletedCount());
        _scene.Host.StepGameSeconds(2.5f); // the first combination has landed

        int loaded = 0;
        // Subscribed after the first landing, so only the late combination could raise this count.
        _lane.CombineCompleted += _ => loaded++;
        var late = Pictures(3);
        var parent = new GameObject("Tile").Transform;
        // A parent of their own reveals whether Combine took the pictures: they must still hang
        // under it afterwards.
        foreach (var p in late) p.ShowGemSpriteTrans!.SetParent(parent, true);
        _lane.Combine(late, null);
        _scene.Host.StepGameSeconds(2.5f);
        Assert.Equal(0, loaded);
        Assert.All(late, p => Assert.Same(parent, p.ShowGemSpriteTrans!.Parent));
        Assert.Equal(1, trays[0].IsRollCompleted ? 1 : 0);
        _lane.Combine(Pictures(3).Take(2).ToArray(), null); // not three: ignored as well
    }

    [Fact]
    public void TrayLoadedWhileBlinkingStopsBlinkingAtFullOpacity()
    {
        var tray = LoadTrays(1, 1)[0];
        _lane.RollAllIslandTray();
        _scene.Host.StepGameSeconds(12.5f);
        Assert.True(tray.IsBlinking);
        _lane.Combine(Pictures(5), null);
        Assert.False(tray.IsBlinking);
        Assert.Equal(1f, tray.TargetHeartSpriteRenderer!.Color.A);
        // This passes 17.5 s in total, beyond the 15 s at which an unloaded tray would have rolled
        // off.
        _scene.Host.StepGameSeconds(5f);
        Assert.Equal(1f, tray.TargetHeartSpriteRenderer.Color.A);
        Assert.Contains(tray, _lane.IslandTrays); // loaded trays never roll off
    }

    [Theory]
    [InlineData(1.2f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.7f, -1f)]
    public void CombinedPicturesFlyOutToTheSideOfTheirTile(float x, float side)
    {
        var tray = LoadTrays(2, 1)[0];
        var points = new Vector3[3];
        var p = new Vector3(x, -2f, 0.5f);
        tray.GetCombinePathPoints(p, points);
        float edge = Shared.OrthographicWidth - _scene.Shared.ShowPloygonBackgroundSize / 2f;
        var t = tray.TargetGem!.Transform.Position;
        // The path goes sideways at the picture's own height, then along that edge to the height
        // of the tray's gem, then onto the gem. Only a positive x goes right; zero goes left.
        Assert.Equal(new Vector3(side * edge, p.Y, p.Z), points[0]);
        Assert.Equal(new Vector3(side * edge, t.Y, t.Z), points[1]);
        Assert.Equal(t, points[2]);
    }

    [Fact]
    public void LoadedTrayFliesItsGemToTheTargetAndTheLevelEndsOnlyWhenItArrives()
    {
        // One slot is enough: this single gem's arrival completes the set.
        var set = EngineObject.Instantiate(GameScene.RegisterTargetSet("TargetGemSet_Test_1", 1));
        var slot = set.TargetGems![0];
        var tray = LoadTrays(2, 1)[0];
        int loaded = 0;
        _lane.CombineCompleted += _ => loaded++;
        _lane.RollAllIslandTray();
        _scene.Host.StepGameSeconds(1f);
        var pictures = Pictures(6, -1f);
        _lane.Combine(pictures, set);

        // The pictures' flight ends between 1.9 s and 2.1 s after Combine; on landing they are
        // destroyed and the tray takes over their picture index.
        _scene.Host.StepGameSeconds(1.9f);
        Assert.All(pictures, p => Assert.True(p.ShowGemSpriteTrans.Alive())); // still flying
        _scene.Host.StepGameSeconds(0.2f);
        Assert.All(pictures, p => Assert.False(p.ShowGemSpriteTrans.Alive()));
        Assert.Equal(1, loaded);
        Assert.Equal(6, tray.ShowGemSpriteIndex);
        Assert.True(tray.TargetGem!.Wings!.ActiveSelf);
        Assert.False(tray.IslandTraySpriteRenderer!.Enabled);
        // The slot is claimed when the gem sets off but filled only on arrival, so ReturnCompleted
        // must not have been raised yet.
        Assert.True(slot.IsReturning);
        Assert.False(slot.IsReturned);
        Assert.Equal(0, _returnCompleted);

        // The gem's own flight is over within another 3.05 s; only then does the slot show picture
        // 6 and the lane drop the tray.
        _scene.Host.StepGameSeconds(3.05f);
        Assert.True(slot.IsReturned);
        Assert.Equal(6, slot.Gem!.SpriteIndex);
        Assert.True(slot.GameObject.ActiveSelf);
        Assert.Equal(1, _returnCompleted);
        Assert.Empty(_lane.IslandTrays);
        _scene.Host.Step(2);
        Assert.False(tray.GameObject.ActiveSelf); // back in its pool
    }
}
