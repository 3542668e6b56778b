using Fernlock.GameSettings;

namespace Fernlock.Webservice;

/// <summary>The web service's addresses.</summary>
public class WebserviceSettings : ApplicationDataHolder<WebserviceSettings>
{
    /// <summary>The service's base address; its path ends in "/api/".</summary>
    public string apiUrl = "https://service.invalid/api/";

    /// <summary>The public address-echo service, asked with "format=text".</summary>
    public string ipEchoUrl = "https://api.ipify.org/";
}
