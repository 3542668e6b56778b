using System.Net;
using System.Text;
using System.Text.Json;

namespace Fernlock.Webservice;

/// <summary>
/// One JSON request: optional Basic credentials and client-address header, a cookie store of its own. The
/// server's certificate is checked by the platform's standard validation. <see cref="Execute(string, object?, string)"/>
/// blocks until the answer arrives; an HTTP error status is an answer like any other.
/// </summary>
public class FernlockRequest
{
    /// <summary>Creates the transport; tests replace it.</summary>
    public static Func<CookieContainer, HttpMessageHandler> handlerFactory = DefaultHandler;

    /// <summary>Address of the request.</summary>
    public string? URL;

    /// <summary>HTTP method.</summary>
    public string Verb = "GET";

    /// <summary>When set, sent as Basic authorization.</summary>
    public NetworkCredential? Credentials;

    /// <summary>When set, the header "X-Real-IP" is sent.</summary>
    public bool setIpAdress;

    /// <summary>Value of "X-Real-IP".</summary>
    public string ipAdress = string.Empty;

    /// <summary>The HTTP request last prepared or sent; every send builds a fresh one (a message can be sent once).</summary>
    public HttpRequestMessage? HttpRequest;

    /// <summary>The last response, an error response included.</summary>
    public HttpResponseMessage? HttpResponse;

    /// <summary>The request's cookie store.</summary>
    public CookieContainer CookieContainer = new();

    /// <summary>A GET request without address.</summary>
    public FernlockRequest()
    {
    }

    /// <summary>A request to <paramref name="url"/> with <paramref name="verb"/>.</summary>
    public FernlockRequest(string url, string verb)
    {
        URL = url;
        Verb = verb;
    }

    /// <summary>Always "application/json".</summary>
    public string Content => "application/json";

    /// <summary>Base64 of the UTF-8 bytes of "user:password".</summary>
    public static string EncodeCredentials(NetworkCredential credentials) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(credentials.UserName + ":" + credentials.Password));

    /// <summary>Sets the address and method and creates the HTTP request now.</summary>
    public void PrepareRequest(string url, string verb)
    {
        URL = url;
        Verb = verb;
        CreateRequest();
    }

    /// <summary>Stores the client address and sends it from now on.</summary>
    public void SetIpAdress(string ip)
    {
        ipAdress = ip;
        setIpAdress = true;
    }

    /// <summary>Sends with the stored address and method.</summary>
    public string Execute() => Execute(null, null, null);

    /// <summary>Sends to <paramref name="url"/>.</summary>
    public string Execute(string url) => Execute(url, null, null);

    /// <summary>Sends <paramref name="obj"/> (text as is, anything else as JSON) and returns the answer's body.</summary>
    public string Execute(string? url, object? obj, string? verb)
    {
        if (!string.IsNullOrEmpty(url))
        {
            URL = url;
        }

        if (!string.IsNullOrEmpty(verb))
        {
            Verb = verb;
        }

        if (string.IsNullOrEmpty(URL))
        {
            throw new InvalidOperationException("URL cannot be null.");
        }

        // A sent message cannot be sent again, and the address or method may have changed since it was built.
        var request = CreateRequest();
        if (obj is not null)
        {
            var body = obj as string ?? JsonSerializer.Serialize(obj, obj.GetType(), new JsonSerializerOptions { IncludeFields = true });
            request.Content = new StringContent(body, Encoding.UTF8, Content);
        }

        using var client = new HttpClient(handlerFactory(CookieContainer), disposeHandler: true);
        try
        {
            HttpResponse = client.Send(request);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // A time-out ends as a cancelled task; like a network failure it answers with no body.
            HttpResponse = null;
            return string.Empty;
        }

        using var reader = new StreamReader(HttpResponse.Content.ReadAsStream());
        return reader.ReadToEnd();
    }

    /// <summary>Sends and parses a successful body as <typeparamref name="T"/>; an error body comes back as text.</summary>
    public object? Execute<T>(string? url, object? obj, string? verb)
    {
        var text = Execute(url, obj, verb);
        return HttpResponse is { IsSuccessStatusCode: true } ? JsonSerializer.Deserialize<T>(text, new JsonSerializerOptions { IncludeFields = true }) : text;
    }

    /// <summary>Sends to <paramref name="url"/>, parsing a successful body.</summary>
    public object? Execute<T>(string url) => Execute<T>(url, null, null);

    /// <summary>Sends with the stored settings, parsing a successful body.</summary>
    public object? Execute<T>() => Execute<T>(null, null, null);

    private HttpRequestMessage CreateRequest()
    {
        var request = new HttpRequestMessage(new HttpMethod(Verb), URL);
        request.Headers.Accept.ParseAdd(Content);
        if (setIpAdress)
        {
            request.Headers.TryAddWithoutValidation("X-Real-IP", ipAdress);
        }

        if (Credentials is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", "Basic " + EncodeCredentials(Credentials));
        }

        HttpRequest = request;
        return request;
    }

    private static SocketsHttpHandler DefaultHandler(CookieContainer cookies) => new() { CookieContainer = cookies };

    [Platform.ResetStatics]
    private static void ResetStatics() => handlerFactory = DefaultHandler;

}
