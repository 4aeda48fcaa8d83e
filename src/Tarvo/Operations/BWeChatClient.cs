namespace Tarvo.Operations;

/// <summary>Sharing through WeChat: to a chat or onto the player's moments.</summary>
internal abstract class BWeChatClient : SocialClient
{
    public abstract void Initialize();

    public abstract void SendToChat(ShareInfo info);

    public abstract void ShareOnMoments(ShareInfo info);
}
