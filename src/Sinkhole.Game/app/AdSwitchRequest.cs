using System.Globalization;
using System.Text;

/// <summary>
/// The ad-switch request on the wire: a form POST over HTTPS with the game's identifiers, bounded in time and in
/// the size of the answer. Certificates are checked as the system checks them unless a test hands in its own
/// handler.
/// </summary>
public sealed class AdSwitchRequest
{
    public const int MAX_ANSWER_BYTES = 64 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>For the whole exchange, the answer's body included.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    public int MaxAnswerBytes { get; init; } = MAX_ANSWER_BYTES;

    /// <summary>Null: a fresh system handler for each request. A handler given here is kept and not disposed.</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>
    /// The request's address from the server setting: an absolute https address whose path, query and fragment
    /// are replaced by the switch page. False with the reason otherwise (the empty setting included).
    /// </summary>
    public static bool TryGetEndpoint(string? serverUrl, out Uri endpoint, out string problem)
    {
        endpoint = null!;
        if (string.IsNullOrWhiteSpace(serverUrl)) return Fail("no ad-switch server is set", out problem);
        if (!Uri.TryCreate(serverUrl.Trim(), UriKind.Absolute, out var server) || server.Scheme != Uri.UriSchemeHttps || server.Host.Length == 0)
            return Fail($"the ad-switch server '{AdBridgeMessage.ForLog(serverUrl)}' is not an https address", out problem);
        if (server.UserInfo.Length > 0) return Fail("the ad-switch server's address must not carry a user name or password", out problem);
        endpoint = new UriBuilder(Uri.UriSchemeHttps, server.Host, server.Port, Const.SERVER_PATH).Uri;
        problem = "";
        return true;
    }

    /// <summary>Never throws: the answer's text, or what went wrong.</summary>
    public async Task<(string? Body, string? Error)> SendAsync(Uri endpoint)
    {
        using var deadline = new CancellationTokenSource(Timeout);
        using var client = Handler is null ? new HttpClient() : new HttpClient(Handler, disposeHandler: false);
        // The deadline above covers reading the body too, which the client's own time-out does not.
        client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint)
        {
            Content = new FormUrlEncodedContent(
            [
                new("gameid", Const.GAME_ID.ToString(CultureInfo.InvariantCulture)),
                new("platid", Const.PLAT_ID.ToString(CultureInfo.InvariantCulture)),
                new("versionnumber", Const.VERSION_CODE.ToString(CultureInfo.InvariantCulture)),
            ]),
        };
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MaxAnswerBytes)
                return (null, $"the answer is {response.Content.Headers.ContentLength} bytes, more than {MaxAnswerBytes}");
            var body = await ReadLimitedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            return body is null ? (null, $"the answer is more than {MaxAnswerBytes} bytes") : (body, null);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return (null, $"no answer within {Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            var inner = e.InnerException?.Message;
            return (null, inner is null || e.Message.Contains(inner) ? e.Message : $"{e.Message} ({inner})");
        }
        catch (Exception e) when (e is IOException or DecoderFallbackException or InvalidOperationException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>The body as UTF-8 text (a leading byte-order mark dropped); null when it is longer than the limit.</summary>
    private async Task<string?> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0)
            length += read;
        if (length > MaxAnswerBytes) return null;
        var bytes = buffer.AsSpan(0, length);
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
