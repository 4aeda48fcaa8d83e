using Engine.Hosting;
using Tarvo.Util;

namespace Tarvo.Ads;

/// <summary>The base of every network SDK object and placement: an id, and the flags the hub sets when loading starts.</summary>
internal abstract class Ad
{
    protected string? _id;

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
        get => _id;
        set
        {
            if (value.IsValid())
                _id = value.Trim();
        }
    }
}

/// <summary>A network's SDK object.</summary>
internal abstract class AdSDK : Ad
{
    protected AdSDK(string? id) => Id = id;
}
