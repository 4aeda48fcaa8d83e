namespace Engine.Services;

/// <summary>Told the outcome of the platform's tracking-permission request.</summary>
public interface ITrackingAuthorizationListener
{
    void TrackingNotDetermined();

    void TrackingRestricted();

    void TrackingDenied();

    void TrackingAuthorized();
}
