namespace Tarvo.Remote;

/// <summary>User attributes by which a remote configuration backend would choose values.</summary>
public struct UserAttributes
{
}
