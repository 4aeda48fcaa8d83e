using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tarvo.Game;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

/// <summary>The offer of a rewarded advert stands still while it is hidden with its form.</summary>
public sealed class RewardButtonCountdownTests
{
    [Fact]
    public void A_hidden_offer_keeps_its_ring_where_it_was_and_starts_full_when_shown_again()
    {
        var host = HeadlessHost.Start();
        Image? ring = null;
        RewardButton? button = null;
        var form = Ui("Form", Ui("Reward", NodePart.Inactive, Ui("Ring", Image(configure: i => ring = i)), With<RewardButton>(b => { b.CountdownImage = ring; button = b; })))
            .Build(Ui("Canvas", Canvas()).Build().Transform);
        button!.GameObject.SetActive(true);
        host.StepGameSeconds(1f);
        float before = ring!.FillAmount;
        Assert.InRange(before, 0.7f, 0.8f);

        // The form goes (the level has ended, say): the offer does not run on out of sight.
        form.SetActive(false);
        host.StepGameSeconds(5f);
        Assert.Equal(before, ring.FillAmount);
        Assert.False(button.CountdownTweener.IsPlaying);
        Assert.True(button.GameObject.ActiveSelf);

        // Shown again, it offers its whole time afresh.
        form.SetActive(true);
        Assert.Equal(1f, ring.FillAmount);
        host.StepGameSeconds(3.9f);
        Assert.True(button.GameObject.ActiveSelf);
        host.StepGameSeconds(0.2f);
        Assert.False(button.GameObject.ActiveSelf);
    }
}
