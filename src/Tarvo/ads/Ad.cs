using Engine;
using Tarvo.Util;

namespace Tarvo.Business.Ads.Internal;

/// <summary>The base of every network SDK object and placement: an id, and the flags the hub sets when loading starts.</summary>
public abstract class Ad
{
    protected string? m_Id;

    static Ad() => EngineRuntime.OnReset(static () =>
    {
        IsTesting = false;
        Privacy = null;
    });

    /// <summary>Use the networks' test adverts.</summary>
    public static bool IsTesting { get; set; }

    public static AdPrivacy? Privacy { get; set; }

    /// <summary>The application or unit id; a blank value leaves the stored id unchanged, others are stored trimmed.</summary>
    public virtual string? Id
    {
        get => m_Id;
        set
        {
            if (value.IsValid())
                m_Id = value.Trim();
        }
    }
}

/// <summary>A network's SDK object.</summary>
public abstract class AdSDK : Ad
{
    protected AdSDK(string? id) => Id = id;
}
