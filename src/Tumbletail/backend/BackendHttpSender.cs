using System.Net.Http.Headers;

namespace Larkmoor;

/// <summary>
/// Turns one backend command into one HTTP request and reads its reply; knows nothing of scenes or frames, so the
/// transport component runs it from a routine. Every request ends within <see cref="Timeout"/>, as a transport
/// error when the server does not answer, so no caller waits forever.
/// </summary>
public sealed class BackendHttpSender(HttpClient http)
{
    public const string MethodHeader = "X-ORBEN-METHOD";
    public const string RealStatusHeader = "REAL_STATUS";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>
    /// GET sends no body (a form's fields are dropped); POST sends the form URL-encoded; PUT and DELETE travel as a
    /// PUT whose body is the encoded form, the verb named in "X-ORBEN-METHOD". The token goes into "Authorization"
    /// exactly as stored, and only when there is one.
    /// </summary>
    public static HttpRequestMessage Build(RequestType type, string url, WebForm? form, string authToken)
    {
        form ??= new WebForm();
        var request = type switch
        {
            RequestType.Get => new HttpRequestMessage(HttpMethod.Get, url),
            RequestType.Post => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form.Fields) },
            _ => new HttpRequestMessage(HttpMethod.Put, url) { Content = new ByteArrayContent(form.EncodeBytes()) },
        };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        request.Headers.Add(MethodHeader, type.ToString().ToUpperInvariant());
        if (authToken.Length > 0) request.Headers.TryAddWithoutValidation("Authorization", authToken);
        return request;
    }

    public async Task<BackendReply> SendAsync(RequestType type, string url, WebForm? form, string authToken)
    {
        using var request = Build(type, url, form, authToken);
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            using var response = await http.SendAsync(request, deadline.Token);
            if ((int)response.StatusCode >= 400)
                return BackendReply.Failed(url, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            var body = await response.Content.ReadAsStringAsync(deadline.Token);
            var realStatus = response.Headers.TryGetValues(RealStatusHeader, out var values) ? values.FirstOrDefault() : null;
            return new BackendReply(url, null, realStatus, body);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return BackendReply.Failed(url, $"Request timeout: no reply within {Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return BackendReply.Failed(url, e.Message);
        }
    }
}
