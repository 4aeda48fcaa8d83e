using Engine.Java;
using Tarvo.Diagnostics;

namespace Tarvo.Platform;

/// <summary>The Xiaomi account a login answered with.</summary>
internal sealed class MiAccountInfo
{
#pragma warning disable IDE1006 // named as the SDK's account class names its fields
    public long uid;
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // named as the SDK's account class names its fields
    public string? sessionId;
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // named as the SDK's account class names its fields
    public string? nikename;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // named as the SDK's account class names it
    /// <summary>The record of a Java account object; none for none, or when its fields cannot be read.</summary>
    public static MiAccountInfo? parse(JavaObject? account)
#pragma warning restore IDE1006
    {
        if (account == null) return null;
        try
        {
            return new MiAccountInfo
            {
                uid = account.Get<long>("uid"),
                sessionId = account.Get<string>("sessionId"),
                nikename = account.Get<string>("nikename"),
            };
        }
        catch (Exception e) when (e is JavaException or InvalidCastException or FormatException or OverflowException)
        {
            Log.Write("MiAccountInfo: " + e.Message);
            return null;
        }
    }
}
