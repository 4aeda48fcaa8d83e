namespace Tarvo.Operations;

internal enum SocialPlatform
{
    None = 0,
    Facebook = 1,
    WeChat = 2,
}
