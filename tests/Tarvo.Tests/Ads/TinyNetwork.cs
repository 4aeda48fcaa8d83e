/*
 * Gives hub tests an ad network whose timing and answers they control. The four placements hold no
 * advert state of their own beyond what their base types keep: readiness, script and counters sit
 * in a TinySlot that the test also holds. Loading, showing and destroying go through the static
 * TinyNet, which reports back through the delegates each placement hands it. The test then plays
 * the user by calling Open, Close or one of the failure methods.
 */
using Engine.Core;
using Tarvo.Ads;
using Tarvo.Ads.Hub;



namespace Tarvo.Tests.Ads;

/// <summary>
/// A small ad network of the tests' own, written on the placement base types: a load request is answered after a
/// latency of game time with the next scripted answer (success when the script is empty), and a shown advert stays
/// on screen until the test, as the player, opens and closes it.
/// </summary>
internal sealed class TinySlot
{
    /// <summary>
    /// The game time of each request that was really sent; a load answered from a ready advert, or
    /// made while another is outstanding, adds nothing.
    /// </summary>
    public readonly List<double> Requests = new();
    /// <summary>
    /// One answer is taken per request, at the moment it is sent and not when it is answered, so a
    /// script must be in place before the load.
    /// </summary>
    public readonly Queue<bool> Answers = new();
    public float Latency = 2f;
    public bool Ready;
    /// <summary>
    /// Counts only shows that found a ready advert, whereas Destroys counts every call.
    /// </summary>
    public int Shows;
    public int Destroys;

    public void Script(params bool[] answers)
    {
        foreach (bool a in answers) Answers.Enqueue(a);
    }
}

internal sealed class TinyInterstitial(InterstitialParam? param, TinySlot slot) : Interstitial(param)
{
    public TinySlot Slot { get; } = slot;
    public override bool IsReady => Slot.Ready;
    /// <summary>
    /// The requesting flag and the result callbacks belong to the base type, so the shared helper
    /// reaches them only through these delegates.
    /// </summary>
    public override ValueTask Load() => TinyNet.Load(this, Slot, Request, () => _isRequesting = true, OnLoadSuccess, OnLoadFailed);
    public override bool Show() => TinyNet.Show(Slot);
    public override void Destroy() => TinyNet.Destroy(Slot);

    public void Open() => OnOpening(this);

    public void Close()
    {
        // Cleared before the event, so a handler that loads again at once sends a new request
        // instead of being told the old advert is ready.
        Slot.Ready = false;
        OnClosed(this);
    }

    public void FailToPresent()
    {
        Slot.Ready = false;
        OnFailedToPresent();
    }

    /// <summary>The network reports a load failure for the advert it was showing.</summary>
    public void FailLoad()
    {
        Slot.Ready = false;
        OnLoadFailed(this);
    }
}

internal sealed class TinyReward(RewardParam? param, TinySlot slot) : Reward(param)
{
    public TinySlot Slot { get; } = slot;
    public override bool IsReady => Slot.Ready;
    public override ValueTask Load() => TinyNet.Load(this, Slot, Request, () => _isRequesting = true, OnLoadSuccess, OnLoadFailed);
    public override bool Show() => TinyNet.Show(Slot);
    public override void Destroy() => TinyNet.Destroy(Slot);

    public void Open() => OnOpening(this);

    public void Close()
    {
        Slot.Ready = false;
        OnClosed(this);
    }
}

internal sealed class TinyAppOpen(AppOpenArgs? args, TinySlot slot) : AppOpen(args)
{
    public TinySlot Slot { get; } = slot;
    public override bool IsReady => Slot.Ready;
    public override ValueTask Load() => TinyNet.Load(this, Slot, Request, () => _isRequesting = true, OnLoadSuccess, OnLoadFailed);
    public override bool Show() => TinyNet.Show(Slot);
    public override void Destroy() => TinyNet.Destroy(Slot);

    public void Open() => OnOpening(this);

    /// <summary>
    /// The slot stays ready, unlike after closing an interstitial or a reward, so the same advert
    /// can be shown again without a load.
    /// </summary>
    public void Close() => OnClosed(this);

    public void FailToPresent() => OnFailedToPresent();
}

internal sealed class TinyBanner : Banner
{
    public TinyBanner(BannerParam? param, TinySlot slot)
        : base(param)
    {
        Slot = slot;
        InitBannerPos(out _isBannerPosInited);
    }

    public TinySlot Slot { get; }
    public bool Visible => _isVisible;
    public override bool IsReady => Slot.Ready;
    public override ValueTask Load() => TinyNet.Load(this, Slot, Request, () => _isRequesting = true, OnLoadSuccess, OnLoadFailed);

    public override bool Show()
    {
        // Visibility changes only when an advert was ready; a refused show leaves it as it was.
        if (!TinyNet.Show(Slot)) return false;
        _isVisible = true;
        return true;
    }

    /// <summary>
    /// Hiding keeps the slot ready, so the banner can come back without another request; Destroy
    /// gives up both.
    /// </summary>
    public override void Hide() => _isVisible = false;

    public override void Destroy()
    {
        _isVisible = false;
        TinyNet.Destroy(Slot);
    }

    protected override void InitBannerPos(out bool isBannerPosInited) => isBannerPosInited = true;
}

internal static class TinyNet
{
    public static async ValueTask Load<T>(T ad, TinySlot slot, Func<ValueTask> request, Action markRequesting, Action<T> success, Action<T> failed)
        where T : AdPlacement
    {
        // A ready advert reports success again without a recorded request or a used-up answer.
        if (slot.Ready)
        {
            success(ad);
            return;
        }
        await request();
        // Checked after the wait, because another load may have been sent meanwhile. No await
        // stands between this check and the marking, so two loads on the same thread cannot both
        // pass.
        if (ad.IsRequesting) return;
        markRequesting();
        slot.Requests.Add(Time.GameTimeAsDouble);
        // An empty script means success; the short-circuit also keeps Dequeue from throwing on an
        // empty queue.
        bool answer = slot.Answers.Count == 0 || slot.Answers.Dequeue();
        await GameTask.Delay(slot.Latency);
        // Set before the callbacks, so a handler that reads IsReady sees the new answer.
        slot.Ready = answer;
        if (answer)
            success(ad);
        else
            failed(ad);
    }

    public static bool Show(TinySlot slot)
    {
        if (!slot.Ready) return false;
        slot.Shows++;
        return true;
    }

    public static void Destroy(TinySlot slot)
    {
        slot.Destroys++;
        slot.Ready = false;
    }

    /// <summary>A network with the given placements under the name <paramref name="name"/>.</summary>
    public static AdNetwork Network(AdNetworkName name, Banner? banner = null, Interstitial? interstitial = null, AppOpen? appOpen = null, Reward? reward = null)
        => new(name, null, banner, interstitial, appOpen, reward);
}
