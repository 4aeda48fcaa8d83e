/*
 * Checks that PromotingApp.IsClicked tells the current promotion's identifier from one that
 * differs only in case, by fetching a promotion, saving an identifier under the tap's key and
 * asking again.
 */
using Tarvo.Data;
using Tarvo.Operations;

namespace Tarvo.Tests.Operations;

/// <summary>Which promotion the saved tap belongs to: identifiers are compared exactly, case included.</summary>
public sealed class PromotionTapMarkTests : IDisposable
{
    private readonly PromotionFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(PromotionFixture.BundleId, true)]
    [InlineData("CN.TARVO.GEMRIVERS", false)]
    [InlineData("cn.tarvo.GemRivers", false)]
    public void A_tap_saved_for_an_identifier_that_differs_only_in_case_is_another_app_s(string saved, bool clicked)
    {
        _world.Server.Route("gemrivers.mp4", 200, PromotionFixture.VideoBytes(4, new(255, 0, 0, 255), new(0, 0, 255, 255)));
        var app = PromotingApp.Singleton;
        _world.Fetch(_world.Settings());
        Assert.True(_world.StepUntil(() => app.CanPromote));

        // Saved directly instead of by a tap, and after the fetch, so the promotion to compare
        // with is already known.
        ConfigInfo.Singleton.SetConfig(PromotingApp.ClickBundleIdKey, saved);

        Assert.Equal(clicked, app.IsClicked());
    }
}
