namespace Tarvo.Remote;

/// <summary>Application attributes by which a remote configuration backend would choose values.</summary>
internal struct AppAttributes
{
}
