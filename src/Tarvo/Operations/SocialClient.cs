namespace Tarvo.Operations;

public abstract class SocialClient : Client
{
}
