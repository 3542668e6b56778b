namespace Fernlock.Statmeter;

/// <summary>Receives exactly one of the four answers to a tracking-permission request.</summary>
public interface ITrackingAuthorizationListener
{
    /// <summary>The user was not asked.</summary>
    void TrackingAuthorizationNotDetermined();

    /// <summary>Tracking is restricted on the device.</summary>
    void TrackingAuthorizationRestricted();

    /// <summary>The user denied tracking.</summary>
    void TrackingAuthorizationDenied();

    /// <summary>The user authorised tracking.</summary>
    void TrackingAuthorizationAuthorized();
}
