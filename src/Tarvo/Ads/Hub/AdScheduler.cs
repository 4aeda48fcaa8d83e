using Engine.Core;



namespace Tarvo.Ads.Hub;

/// <summary>Turns a configuration into live networks, one a frame, ordered by their remote order.</summary>
internal sealed class AdScheduler
{
    /// <summary>
    /// Valid when the array is not empty and names every network at most once (None counts as a name); writes each
    /// network's remote order into its record.
    /// </summary>
    public static bool IsAdNetworkParamsValid(AdNetworkParam[]? adNetworkParams)
    {
        if (adNetworkParams == null || adNetworkParams.Length == 0) return false;
        var orders = RemoteOrder.GetOrders(adNetworkParams);
        if (orders == null || orders.Length != adNetworkParams.Length) return false;
        for (int i = 0; i < adNetworkParams.Length; i++)
        {
            int count = 0;
            foreach (var p in adNetworkParams)
            {
                if (p.AdNetworkName == adNetworkParams[i].AdNetworkName) count++;
            }
            if (count != 1) return false;
            adNetworkParams[i].Order = orders[i];
        }
        return true;
    }

    /// <summary>The loader of every configured network; none for an invalid configuration or without callbacks.</summary>
    public async Task<AdNetworkLoader?> CreateAdNetworkLoader(AdNetworkParam[]? adNetworkParams, AdEventParam? adEventParam)
    {
        if (!IsAdNetworkParamsValid(adNetworkParams) || adEventParam == null) return null;
        return await CreateAdNetworks(adNetworkParams, adEventParam);
    }

    private static async Task<AdNetworkLoader?> CreateAdNetworks(AdNetworkParam[]? adNetworkParams, AdEventParam? adEventParam)
    {
        await GameTask.Delay(0.001f);
        if (adNetworkParams == null || adEventParam == null) return null;
        var loader = new AdNetworkLoader();
        SortByOrder(adNetworkParams);
        foreach (var param in adNetworkParams)
        {
            if (param.AppOpenArgs != null)
            {
                param.AppOpenArgs.Opening = adEventParam.AppOpenOpening;
                param.AppOpenArgs.Closed = adEventParam.AppOpenClosed;
            }
            if (param.InterstitialParam != null)
            {
                param.InterstitialParam.Opening = adEventParam.InterstitialOpening;
                param.InterstitialParam.Closed = adEventParam.InterstitialClosed;
            }
            if (param.RewardParam != null)
            {
                param.RewardParam.Opening = adEventParam.RewardOpening;
                param.RewardParam.Rewarded = adEventParam.Rewarded;
                param.RewardParam.Closed = adEventParam.RewardClosed;
            }
            loader.SplitAdNetwork(AdNetworkFactory.Create(param));
            // One network a frame: creating one starts its SDK's initialisation.
            await GameTask.Delay(0.001f);
        }
        return loader;
    }

    /// <summary>Ascending by order; equal orders keep their configured order.</summary>
    private static void SortByOrder(AdNetworkParam[] adNetworkParams)
    {
        for (int i = 1; i < adNetworkParams.Length; i++)
        {
            var item = adNetworkParams[i];
            int j = i - 1;
            while (j >= 0 && adNetworkParams[j].Order > item.Order)
            {
                adNetworkParams[j + 1] = adNetworkParams[j];
                j--;
            }
            adNetworkParams[j + 1] = item;
        }
    }
}
