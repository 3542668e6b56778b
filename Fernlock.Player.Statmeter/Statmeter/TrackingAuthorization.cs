namespace Fernlock.Statmeter;

/// <summary>The four answers to a tracking-permission request.</summary>
public enum TrackingAuthorization
{
    /// <summary>The user was not asked.</summary>
    NotDetermined = 0,

    /// <summary>The device forbids tracking.</summary>
    Restricted = 1,

    /// <summary>The user said no.</summary>
    Denied = 2,

    /// <summary>The user said yes.</summary>
    Authorized = 3,
}
