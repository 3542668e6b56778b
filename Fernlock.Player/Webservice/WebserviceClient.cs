using System.Text.Json.Nodes;
using Platform;

namespace Fernlock.Webservice;

/// <summary>
/// The JSON web-service client. Its public entry <see cref="SendRequest{T}"/> sends nothing in this game; the
/// request procedure tells the service the device's public address, sends, logs with passwords kept out of the
/// log, and hands the parsed answer to the callback.
/// </summary>
public static class WebserviceClient
{
    /// <summary>The service's base address (a setting ending in "/api/").</summary>
    public static string API_URL => WebserviceSettings.Data?.apiUrl ?? "https://service.invalid/api/";

    /// <summary>The public entry: does nothing in this program; no request is made and the callback is never called.</summary>
    public static void SendRequest<T>(string urlOffset, Action<T>? callback, string verb, object? data)
    {
    }

    /// <summary>The text to log for a request body: the text itself, or "redacted" when it mentions a password.</summary>
    public static string? ProtectJson(string? json) =>
        json is null ? null : json.Contains("password", StringComparison.OrdinalIgnoreCase) ? "redacted" : json;

    /// <summary>The request procedure, blocking from start to end on the calling thread.</summary>
    internal static void SendRequestThread<T>(string url, Action<T>? callback, string? json, string verb, FernlockRequest request)
        where T : JsonNode
    {
        request.SetIpAdress(GetIP());
        Log.Info("[Webservice[" + url + "]] Sending request" + ProtectJson(json));
        var answer = request.Execute(url, json, verb);
        Log.Info("[Webservice[" + url + "]] Request Response: " + ProtectJson(answer));
        JsonNode? parsed = null;
        if (typeof(T) == typeof(JsonObject))
        {
            parsed = TryParse(answer) as JsonObject ?? new JsonObject();
        }
        else if (typeof(T) == typeof(JsonArray))
        {
            parsed = TryParse(answer) as JsonArray ?? new JsonArray();
        }

        if (parsed is T typed)
        {
            callback?.Invoke(typed);
        }
    }

    /// <summary>The device's public address from the address-echo service.</summary>
    internal static string GetIP()
    {
        var echo = WebserviceSettings.Data?.ipEchoUrl ?? "https://api.ipify.org/";
        var request = new FernlockRequest(echo + "?format=text", "GET");
        return request.Execute().Trim();
    }

    private static JsonNode? TryParse(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
