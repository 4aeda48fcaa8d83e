namespace Tarvo.Operations;

public enum SocialPlatform
{
    None = 0,
    Facebook = 1,
    WeChat = 2,
}
