namespace Tarvo.Operations;

internal abstract class SocialClient : Client
{
}
