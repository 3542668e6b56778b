using Fernlock.GameSettings;

namespace Fernlock.Statmeter;

/// <summary>The analytics configuration.</summary>
public class StatmeterManagerSettings : ApplicationDataHolder<StatmeterManagerSettings>
{
    /// <summary>Ask for the tracking permission before initialising, on iOS.</summary>
    public bool ShowIDFARequest;
}
