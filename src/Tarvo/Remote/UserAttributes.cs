namespace Tarvo.Remote;

/// <summary>User attributes by which a remote configuration backend would choose values.</summary>
internal struct UserAttributes
{
}
