using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tarvo.Framework;
using Tarvo.Game;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

/// <summary>The hint budget, the reward button without an advert, and the tapping-hand guide.</summary>
public sealed class RewardOperationGuideTests
{
    [Fact]
    public void The_budget_starts_full_spends_one_per_guide_and_refills_only_once_spent()
    {
        HeadlessHost.Start();
        var budget = RewardOperationGuide.Singleton;
        Assert.Equal((9, 3f), (budget.OperationGuideCount, budget.OperationGuideWaitSetting.Remote));
        Text? label = null;
        Ui("Canvas", Canvas(), Ui("Count", With<Text>(t => label = t))).Build();
        budget.OperationGuideCountText = label;
        Assert.Equal("9", label!.Value);

        int guided = 0;
        for (int i = 0; i < 6; i++) budget.Guide(() => guided++);
        Assert.Equal((3, 6, "3"), (budget.OperationGuideCount, guided, label.Value));
        budget.Reward();
        Assert.Equal(3, budget.OperationGuideCount);
        Assert.False(budget.CanReward());

        for (int i = 0; i < 5; i++) budget.Guide(() => guided++);
        Assert.Equal((0, 9, "0"), (budget.OperationGuideCount, guided, label.Value));
        Assert.False(budget.CanGuide());
        Assert.True(budget.CanReward());

        // The count granted is the setting's remote value at the time of the reward.
        budget.RewardOperationGuideCountSetting.Remote = 4;
        budget.Reward();
        Assert.Equal((4, "4"), (budget.OperationGuideCount, label.Value));

        // A new process starts full again: the count is not saved.
        HeadlessHost.Start();
        Assert.Equal(9, RewardOperationGuide.Singleton.OperationGuideCount);
    }

    [Fact]
    public void The_reward_button_stays_hidden_with_hints_left_and_without_an_advert_and_its_ring_empties_in_four_seconds()
    {
        var host = HeadlessHost.Start();
        Image? ring = null;
        RewardButton? button = null;
        var form = Ui("Form", NodePart.Inactive, With<GameStateForm>(),
            Ui("Reward", NodePart.Inactive, Ui("Ring", Image(configure: i => ring = i)), With<RewardButton>(b => { b.CountdownImage = ring; button = b; })))
            .Build(Ui("Canvas", Canvas()).Build().Transform);

        form.SetActive(true);
        Assert.False(button!.GameObject.ActiveSelf);

        // Spent, but no rewarded advert is ready: still hidden.
        while (RewardOperationGuide.Singleton.CanGuide()) RewardOperationGuide.Singleton.Guide(null);
        form.SetActive(false);
        form.SetActive(true);
        Assert.False(button.GameObject.ActiveSelf);

        // Shown by hand, the offer runs out by itself after its 4 s and hides the button.
        button.GameObject.SetActive(true);
        Assert.Equal((ImageType.Filled, 1f), (ring!.Type, ring.FillAmount));
        host.StepGameSeconds(2f);
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        Assert.True(button.GameObject.ActiveSelf);
        host.StepGameSeconds(2.05f);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.False(ring.GameObject.ActiveSelf);

        // A tap with no advert ready shows nothing and hides the button all the same.
        button.GameObject.SetActive(true);
        Assert.True(ring.GameObject.ActiveSelf);
        button.Button_Click();
        Assert.False(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tap_guide_stops_game_time_only_pulses_meanwhile_and_a_press_anywhere_brings_back_the_earlier_speed()
    {
        var host = HeadlessHost.Start();
        Object("Camera", With<Camera>()).Build();
        Image? hand = null;
        CanvasPointerEvent? events = null;
        var canvas = Ui("Canvas", Canvas(), With<CanvasPointerEvent>(e => events = e)).Build();
        var guide = Ui("TapGuide", NodePart.Inactive, Stretch, Image(color: new Color(0f, 0f, 0f, 0.4f)),
            Ui("Hand", Image(configure: i => hand = i)),
            With<TapOperationGuide>(g =>
            {
                g.CanvasPointerEvent = events;
                g.HandleImage = hand;
            })).Build<TapOperationGuide>(canvas.Transform);
        guide.GameObject.SetActive(true);
        guide.GameObject.SetActive(false);
        Assert.Same(guide, TapOperationGuide.Singleton);

        Time.TimeScale = 0.5f;
        guide.Show();
        Assert.True(guide.GameObject.ActiveSelf);
        Assert.Equal((0f, 1f), (Time.TimeScale, TweenEngine.TimeScale));
        double gameTime = Time.GameTimeAsDouble;
        host.Step(12);
        // The hand's pulse runs on real time while the game stands.
        Assert.Equal(gameTime, Time.GameTimeAsDouble);
        Assert.InRange(hand!.Transform.LocalScale.X, TapImage.EndScale, 0.99f);

        host.Tap(new Vector2(540f, 1200f));
        host.Step();
        Assert.False(guide.GameObject.ActiveSelf);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(SystemUtility.IsPaused);

        // A press while the guide is hidden resumes nobody's pause.
        SystemUtility.PauseGame(false);
        host.Tap(new Vector2(540f, 1200f));
        host.Step();
        Assert.True(SystemUtility.IsPaused);
    }
}
