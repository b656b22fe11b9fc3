/*
 * Downloads remote settings and stores the accepted ones through the value objects of a
 * RemoteConfigBase. Fetch checks the address and the age of the last success, then runs GetAsync
 * on the thread pool; the Answer is queued to the dispatcher, and Apply parses it, writes the
 * values and calls the completion. m_Cancel and m_FetchId tie an answer to its request, so one
 * that was replaced or cancelled is dropped. Failures end in a log line without a completion call,
 * so a caller that waits needs its own time-out.
 */
using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using Tarvo.Engine.Logging;
using Tarvo.Engine.Storage;

namespace TarvoSDKSlim;

/// <summary>
/// Remote configuration over HTTP: one GET of a JSON object of key to value. The request runs off the main
/// thread; its answer is handed back through <see cref="MainThreadDispatcher"/> and applied there, so the
/// store is only touched by game code's thread. Each known key is written with its declared type; a value of
/// another type, an unknown key, an answer that is not a JSON object, an HTTP error or a cancelled request
/// changes nothing stored and is logged once.
/// </summary>
public sealed class HttpRemoteConfigService : IRemoteConfigService, IDisposable
{
    /// <summary>When the last successful fetch happened (UTC, round-trip text), for the minimum fetch interval.</summary>
    public const string LastFetchKey = "RemoteConfigLastFetchUtc";

    /// <summary>
    /// 1,048,576 bytes; a longer body makes the client throw, and GetAsync turns that into an
    /// Answer with an Error.
    /// </summary>
    private const long MaxAnswerBytes = 1 << 20;
    private const string Source = "RemoteConfig";

    /// <summary>
    /// Shared by all instances so connections are reused; Dispose therefore leaves both clients
    /// alone.
    /// </summary>
    private static readonly Lazy<HttpClient> s_Client = new(() => CreateClient(useProxy: true));
    private static readonly Lazy<HttpClient> s_LoopbackClient = new(() => CreateClient(useProxy: false));

    private readonly MainThreadDispatcher m_Dispatcher;
    private readonly Func<DateTime> m_UtcNow;
    /// <summary>
    /// Non-null exactly while an answer is awaited; IsFetching, Cancel and Apply rely on that.
    /// </summary>
    private CancellationTokenSource m_Cancel;
    /// <summary>
    /// Number of the current request; it only goes up, so an outdated answer cannot match it.
    /// </summary>
    private int m_FetchId;

    /// <summary>
    /// A null address becomes "", which makes Fetch return quietly. i_UtcNow replaces the clock for
    /// both the freshness check and the stored stamp.
    /// </summary>
    public HttpRemoteConfigService(string i_Url, MainThreadDispatcher i_Dispatcher, Func<DateTime> i_UtcNow = null)
    {
        Url = i_Url ?? "";
        m_Dispatcher = i_Dispatcher ?? throw new ArgumentNullException(nameof(i_Dispatcher));
        m_UtcNow = i_UtcNow ?? (static () => DateTime.UtcNow);
    }

    public string Url { get; }

    /// <summary>True while a request is under way.</summary>
    public bool IsFetching => m_Cancel != null;

    /// <summary>
    /// Surrounding blanks are trimmed. A relative path or an ftp address gives false and leaves
    /// o_Uri null.
    /// </summary>
    public static bool TryParseUrl(string i_Url, out Uri o_Uri)
    {
        o_Uri = null;
        if (string.IsNullOrWhiteSpace(i_Url)) return false;
        if (!Uri.TryCreate(i_Url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        o_Uri = uri;
        return true;
    }

    /// <summary>
    /// Needed whenever stored values are wiped, as in RemoteConfigBase.Prepare; otherwise IsFresh
    /// could still hold back the fetch that refills them.
    /// </summary>
    public static void ForgetLastFetch() => Preferences.Current.DeleteKey(LastFetchKey);

    public void Fetch(RemoteConfigBase i_Config, RemoteConfigUpdatedEvent i_Completion)
    {
        if (i_Config == null) return;
        if (string.IsNullOrWhiteSpace(Url)) return;
        if (!TryParseUrl(Url, out var uri))
        {
            Log.Error(Source, "Fetch", $"ignored the address \"{Url}\": only absolute http and https addresses are accepted");
            return;
        }
        // Here the completion runs before Fetch returns, so the caller must be ready for it;
        // RemoteSettingsManager checks for that before it starts its time-out.
        if (IsFresh(i_Config.FetchTimeSpanHours))
        {
            // Fetched recently enough: the stored values are the service's.
            i_Completion?.Invoke(true);
            return;
        }

        CancelSilently();
        var cancel = new CancellationTokenSource();
        m_Cancel = cancel;
        // With request 1 pending, a second Fetch moves the id to 2 in CancelSilently and to 3
        // here, so answer 1 no longer matches.
        int id = ++m_FetchId;
        var client = uri.IsLoopback ? s_LoopbackClient.Value : s_Client.Value;
        var dispatcher = m_Dispatcher;
        // GetAsync returns request failures as an Answer, so discarding the task hides none of
        // them.
        _ = Task.Run(async () =>
        {
            var answer = await GetAsync(client, uri, cancel.Token).ConfigureAwait(false);
            dispatcher.Enqueue(() => Apply(id, i_Config, i_Completion, answer));
        });
    }

    public void Cancel()
    {
        if (m_Cancel == null) return;
        CancelSilently();
        Log.Error(Source, "Fetch", $"no answer from {Url} within the time-out; nothing changed");
    }

    /// <summary>
    /// Also disarms an answer already queued on the dispatcher, and logs nothing.
    /// </summary>
    public void Dispose() => CancelSilently();

    private void CancelSilently()
    {
        if (m_Cancel == null) return;
        // Cancelling the token cannot recall an answer that is already queued; the new id makes
        // Apply ignore it.
        m_FetchId++;
        try { m_Cancel.Cancel(); }
        catch (ObjectDisposedException) { }
        m_Cancel = null;
    }

    /// <summary>
    /// With 6 hours, a stamp 5 hours old is fresh and one exactly 6 hours old is not. Zero or
    /// negative hours, a missing or unreadable stamp, and a stamp in the future after the clock was
    /// set back all lead to a request.
    /// </summary>
    private bool IsFresh(int i_FetchTimeSpanHours)
    {
        if (i_FetchTimeSpanHours <= 0) return false;
        string stored = Preferences.Current.GetString(LastFetchKey, "");
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last)) return false;
        var age = m_UtcNow() - last.ToUniversalTime();
        return age >= TimeSpan.Zero && age < TimeSpan.FromHours(i_FetchTimeSpanHours);
    }

    private void Apply(int i_Id, RemoteConfigBase i_Config, RemoteConfigUpdatedEvent i_Completion, Answer i_Answer)
    {
        // A newer fetch, a cancellation or the time-out took over: this answer is ignored.
        if (i_Id != m_FetchId || m_Cancel == null) return;
        // Cleared before the completion runs, because the manager responds to it with CancelFetch,
        // which would otherwise log a time-out.
        m_Cancel = null;

        if (i_Answer.Error != null)
        {
            Log.Error(Source, "Fetch", $"request to {Url} failed: {i_Answer.Error}");
            return;
        }
        if (i_Answer.Status < 200 || i_Answer.Status > 299)
        {
            Log.Error(Source, "Fetch", $"{Url} answered HTTP {i_Answer.Status}; nothing changed");
            return;
        }

        JsonDocument document;
        try
        {
            // An empty body is not valid JSON either and takes the catch path.
            document = JsonDocument.Parse(i_Answer.Body ?? "");
        }
        catch (JsonException e)
        {
            Log.Error(Source, "Fetch", $"the answer of {Url} is not JSON ({e.Message}); nothing changed");
            return;
        }

        // The elements read below are valid only until the document is disposed, so all writing
        // happens inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error(Source, "Fetch", $"the answer of {Url} is a JSON {Describe(document.RootElement.ValueKind)}, not an object; nothing changed");
                return;
            }

            List<string> problems = null;
            // Entries are judged one by one: a refused one does not stop the rest, and of a
            // repeated key the last acceptable value stays.
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = i_Config.Find(property.Name);
                string problem = value == null ? $"unknown key \"{property.Name}\"" : TryWrite(value, property.Value);
                if (problem != null) (problems ??= new List<string>()).Add(problem);
            }
            if (problems != null)
                Log.Error(Source, "Fetch", $"ignored in the answer of {Url}: {string.Join("; ", problems)}");
        }

        // Reached even when some keys were refused, so such an answer still counts as a success
        // for the fetch interval.
        Preferences.Current.SetString(LastFetchKey, m_UtcNow().ToString("O", CultureInfo.InvariantCulture));
        i_Completion?.Invoke(true);
    }

    /// <summary>Writes the element with the value's declared type; returns what was wrong instead, or null.</summary>
    private static string TryWrite(RemoteValueBase i_Value, JsonElement i_Element)
    {
        // Chosen by the concrete class; a new kind of remote value needs its own case here or it
        // is reported and not stored.
        switch (i_Value)
        {
            case RemoteIntValue intValue:
                // The kind is tested first because TryGetInt32 throws on a non-number. 2.5 and
                // 3000000000 are refused, not rounded or cut.
                if (i_Element.ValueKind == JsonValueKind.Number && i_Element.TryGetInt32(out int n))
                {
                    intValue.Value = n;
                    return null;
                }
                return WrongType(i_Value, "a whole number", i_Element);
            case RemoteFloatValue floatValue:
                // The range test comes before the cast: 1e39 fits a double but would become
                // infinity as a float.
                if (i_Element.ValueKind == JsonValueKind.Number && i_Element.TryGetDouble(out double d)
                    && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
                {
                    floatValue.Value = (float)d;
                    return null;
                }
                return WrongType(i_Value, "a number", i_Element);
            case RemoteBoolValue boolValue:
                // Only JSON literals count; 1 and "true" are refused.
                if (i_Element.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    boolValue.Value = i_Element.ValueKind == JsonValueKind.True;
                    return null;
                }
                return WrongType(i_Value, "true or false", i_Element);
            case RemoteStringValue stringValue:
                // JSON null has a kind of its own and is refused, so GetString yields a real
                // string here.
                if (i_Element.ValueKind == JsonValueKind.String)
                {
                    stringValue.Value = i_Element.GetString();
                    return null;
                }
                return WrongType(i_Value, "a string", i_Element);
            default:
                return $"\"{i_Value.Key}\" has no stored type";
        }
    }

    private static string WrongType(RemoteValueBase i_Value, string i_Expected, JsonElement i_Element)
        => $"\"{i_Value.Key}\" expected {i_Expected} but found {Describe(i_Element.ValueKind)} {Shorten(i_Element.GetRawText())}";

    private static string Describe(JsonValueKind i_Kind) => i_Kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };

    /// <summary>
    /// Keeps a large object or array from flooding the log: 41 characters become the first 40 plus
    /// three dots.
    /// </summary>
    private static string Shorten(string i_Text) => i_Text.Length <= 40 ? i_Text : i_Text.Substring(0, 40) + "...";

    private static HttpClient CreateClient(bool useProxy)
    {
        var handler = new SocketsHttpHandler { UseProxy = useProxy, AllowAutoRedirect = true, MaxAutomaticRedirections = 3 };
        return new HttpClient(handler)
        {
            // The manager's time-out normally ends a request much earlier; this only bounds a forgotten one.
            Timeout = TimeSpan.FromSeconds(60),
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    private static async Task<Answer> GetAsync(HttpClient i_Client, Uri i_Uri, CancellationToken i_Token)
    {
        try
        {
            // The whole body is buffered here, so the size limit and the client's time-out cover
            // the download too.
            using var response = await i_Client.GetAsync(i_Uri, HttpCompletionOption.ResponseContentRead, i_Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(i_Token).ConfigureAwait(false);
            return new Answer((int)response.StatusCode, body, null);
        }
        catch (OperationCanceledException) when (i_Token.IsCancellationRequested)
        {
            // Only for our own token; the client's time-out raises the same exception type but
            // falls to the general catch, which keeps its message.
            return new Answer(0, null, "cancelled");
        }
        catch (Exception e)
        {
            return new Answer(0, null, e.Message);
        }
    }

    /// <summary>
    /// A non-null Error means there is no usable response: Status is 0 and Body null, so Apply
    /// tests Error first.
    /// </summary>
    private readonly record struct Answer(int Status, string Body, string Error);
}
