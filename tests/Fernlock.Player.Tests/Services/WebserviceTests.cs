/*
 * Runs FernlockRequest and WebserviceClient against an in-memory handler and checks what would go
 * over the wire and what the caller gets back. The constructor starts a fresh engine and swaps the
 * static FernlockRequest.handlerFactory for one that hands out a Recorder; Dispose puts the saved
 * factory back. A test sets Status, Answer or Failure first and then executes a request. The
 * Recorder stores the message and its body in the lists that the assertions read.
 */
using System.Net;
using System.Text.Json.Nodes;
using Fernlock.Player.Tests.Support;
using Fernlock.Webservice;
using Platform;

namespace Fernlock.Player.Tests.Services;

public sealed class WebserviceTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly List<HttpRequestMessage> sent = [];
    private readonly List<string> bodies = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the factory as it was
    /// before the Recorder took its place.
    /// </summary>
    private readonly Func<CookieContainer, HttpMessageHandler> originalFactory = FernlockRequest.handlerFactory;

    public WebserviceTests()
    {
        game.Start();
        FernlockRequest.handlerFactory = _ => new Recorder(this);
    }

    public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;

    public string Answer { get; set; } = """{"ok": true}""";

    public Exception? Failure { get; set; }

    public void Dispose()
    {
        // The factory is static and outlives this instance; left in place, it would feed later
        // requests to a finished test's Recorder.
        FernlockRequest.handlerFactory = originalFactory;
        game.Dispose();
    }

    [Fact]
    public void Request_SendsJsonBodyCredentialsAndClientAddress()
    {
        var request = new FernlockRequest { Credentials = new NetworkCredential("ann", "s3cret") };
        request.SetIpAdress("203.0.113.7");

        var answer = request.Execute("https://svc.test/api/scores", new { score = 12 }, "POST");

        Assert.Equal("""{"ok": true}""", answer);
        var message = Assert.Single(sent);
        Assert.Equal(HttpMethod.Post, message.Method);
        Assert.Equal("Basic " + Convert.ToBase64String("ann:s3cret"u8.ToArray()), message.Headers.GetValues("Authorization").Single());
        Assert.Equal("203.0.113.7", message.Headers.GetValues("X-Real-IP").Single());
        Assert.Equal("""{"score":12}""", bodies.Single());
        Assert.Equal("application/json", message.Content!.Headers.ContentType!.MediaType);
    }

    [Fact]
    public void ErrorStatus_ReturnsItsBodyAsText()
    {
        // The text of a 400 answer is not JSON although the type argument is JsonObject, so it has
        // to come back raw instead of being parsed.
        Status = HttpStatusCode.BadRequest;
        Answer = "no such player";

        var answer = new FernlockRequest().Execute<JsonObject>("https://svc.test/api/x", null, null);

        Assert.Equal("no such player", answer);
    }

    [Fact]
    public void SecondExecute_SendsAFreshMessageToTheNewAddress()
    {
        var request = new FernlockRequest();

        request.Execute("https://svc.test/api/a");
        var answer = request.Execute("https://svc.test/api/b");

        Assert.Equal("""{"ok": true}""", answer);
        Assert.Equal(["https://svc.test/api/a", "https://svc.test/api/b"], sent.Select(m => m.RequestUri!.ToString()));
        // HttpClient refuses to send one HttpRequestMessage twice, so a reused request object has
        // to build a new message per call.
        Assert.NotSame(sent[0], sent[1]);
    }

    [Fact]
    public void TimedOutRequest_AnswersEmptyLikeAnyFailure()
    {
        // HttpClient reports its own timeout in this shape, a TaskCanceledException around a
        // TimeoutException.
        Failure = new TaskCanceledException("The request was canceled due to the configured HttpClient.Timeout", new TimeoutException());

        var answer = new FernlockRequest().Execute("https://svc.test/api/slow");

        Assert.Equal(string.Empty, answer);
    }

    [Fact]
    public void MissingUrl_IsAnError() =>
        Assert.Equal("URL cannot be null.", Assert.Throws<InvalidOperationException>(() => new FernlockRequest().Execute()).Message);

    [Theory]
    [InlineData("""{"user": "ann", "password": "x"}""", "redacted")]
    [InlineData("""{"user": "ann", "Password": "x"}""", "redacted")]
    [InlineData("""{"user": "ann", "PASSWORD": "x"}""", "redacted")]
    [InlineData("""{"user": "ann"}""", """{"user": "ann"}""")]
    public void Procedure_KeepsPasswordsOutOfTheLogAndParsesTheAnswer(string json, string logged)
    {
        // The answer is an address instead of JSON: it must land in request.ipAdress, and the
        // callback must still get an empty, non-null object.
        Answer = "203.0.113.7";
        JsonObject? received = null;
        var request = new FernlockRequest();

        // The asserts read received with no wait, so the callback has to have run before this call
        // returns.
        WebserviceClient.SendRequestThread<JsonObject>("https://svc.test/api/login", o => received = o, json, "POST", request);

        // A body with a password key in any casing is replaced whole by "redacted"; the last row
        // has none and is logged unchanged.
        Assert.Contains("[Webservice[https://svc.test/api/login]] Sending request" + logged, game.Log_.Messages(LogLevel.Info));
        Assert.DoesNotContain(game.Log_.Messages(LogLevel.Info), m => m.Contains("\"password\"", StringComparison.OrdinalIgnoreCase));
        Assert.Equal("203.0.113.7", request.ipAdress);
        Assert.NotNull(received);
        Assert.Empty(received);
    }

    [Fact]
    public void SendRequest_SendsNothing()
    {
        var called = false;

        WebserviceClient.SendRequest<JsonObject>("scores", _ => called = true, "GET", null);

        Assert.Empty(sent);
        Assert.False(called);
    }

    private sealed class Recorder(WebserviceTests owner) : HttpMessageHandler
    {
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Recorded before the failure check, so a request that ends in an exception still
            // counts as sent.
            owner.sent.Add(request);
            if (owner.Failure is { } failure)
            {
                throw failure;
            }

            if (request.Content is not null)
            {
                // Read the body now, because the request's content may be disposed once the call
                // is over.
                owner.bodies.Add(request.Content.ReadAsStringAsync(cancellationToken).Result);
            }

            return new HttpResponseMessage(owner.Status) { Content = new StringContent(owner.Answer) };
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }
}
