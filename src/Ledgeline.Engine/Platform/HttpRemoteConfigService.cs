using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>
/// Remote configuration fetched over HTTP: a GET of a URL from the game's configuration that answers
/// with one JSON object of keys and values (booleans, numbers or strings). Without a URL every fetch
/// fails and the defaults stay in force. Fetched values become current only when activated. The whole
/// fetch (connection, redirects, body) has one time limit; only redirects to http and https are followed,
/// at most <see cref="MaxRedirects"/>; every failure is logged and leaves the status at failure. A fetched
/// value that does not fit its default's type (text for a number, a number beyond 32 bits for an int,
/// anything but a yes/no word for a bool) is logged and the default stays.
/// </summary>
public sealed class HttpRemoteConfigService : IRemoteConfigService, IDisposable
{
    /// <summary>A reply larger than this is refused (the values are a handful of short keys).</summary>
    public const int MaxReplyBytes = 64 * 1024;

    public const int MaxRedirects = 5;

    readonly Uri? _url;
    readonly Log? _log;
    readonly HttpClient _http;
    readonly Func<DateTimeOffset> _clock;
    readonly TimeSpan _timeout;
    // Tasks complete on worker threads while the main thread reads values.
    readonly Lock _gate = new();
    Dictionary<string, string> _defaults = new();
    Dictionary<string, Type> _defaultTypes = new();
    Dictionary<string, string>? _fetched;
    Dictionary<string, string> _active = new();
    DateTimeOffset _lastSuccess = DateTimeOffset.MinValue;
    LastFetchStatus _status = LastFetchStatus.Pending;

    /// <param name="url">Where the values are served; null when the game has none configured.</param>
    /// <param name="log">Where failed fetches are noted (never the reply's contents).</param>
    /// <param name="handler">The HTTP stack; the default one of the platform when null.</param>
    /// <param name="timeout">How long a fetch may take before it fails (10 s when null).</param>
    public HttpRemoteConfigService(Uri? url, Log? log = null, HttpMessageHandler? handler = null, TimeSpan? timeout = null,
        Func<DateTimeOffset>? clock = null)
    {
        if (url != null && !(url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)))
            throw new ArgumentException($"remote configuration URL must be an absolute http or https URL, not '{url}'", nameof(url));
        _url = url;
        _log = log;
        // Redirects are followed here, where their scheme is checked, not by the handler.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false });
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
        _http.Timeout = Timeout.InfiniteTimeSpan; // the fetch's own limit covers the body too
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public RemoteApp DefaultApp { get; } = new("[DEFAULT]");

    public LastFetchStatus LastFetchStatus
    {
        get
        {
            lock (_gate)
                return _status;
        }
    }

    /// <summary>The desktop needs only a working socket layer; the HTTP client ships with the runtime.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(() => Socket.OSSupportsIPv4 || Socket.OSSupportsIPv6
            ? DependencyStatus.Available
            : DependencyStatus.UnavailableMissing);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        var texts = defaults.ToDictionary(p => p.Key, p => RemoteValue.TextOf(p.Value));
        var types = defaults.ToDictionary(p => p.Key, p => p.Value.GetType());
        return Task.Run(() =>
        {
            lock (_gate)
            {
                _defaults = texts;
                _defaultTypes = types;
            }
        });
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(async () =>
    {
        lock (_gate)
        {
            if (cacheExpiration > TimeSpan.Zero && _fetched != null && _clock() - _lastSuccess < cacheExpiration)
            {
                _status = LastFetchStatus.Success;
                return;
            }
        }
        Dictionary<string, string>? values = null;
        if (_url == null)
        {
            _log?.Once("remote configuration: no URL", LogLevel.Info, "remote configuration: no URL is configured; the defaults stay in force");
        }
        else
        {
            try
            {
                values = await DownloadAsync(_url);
            }
            catch (Exception e)
            {
                // Whatever goes wrong, the fetch ends as a failure that says why, never as "pending".
                _log?.Warning($"remote configuration: the fetch failed ({e.GetType().Name}: {e.Message}); keeping the current values");
            }
        }
        lock (_gate)
        {
            if (values == null)
            {
                _status = LastFetchStatus.Failure;
                return;
            }
            _fetched = values;
            _lastSuccess = _clock();
            _status = LastFetchStatus.Success;
        }
    });

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            if (_fetched == null || ReferenceEquals(_fetched, _active))
                return false;
            foreach (var (key, text) in _fetched.ToList())
            {
                if (_defaultTypes.TryGetValue(key, out var type) && !RemoteValue.Fits(text, type))
                {
                    _log?.Warning($"remote configuration: key '{key}' holds '{Shorten(text)}', which is not {RemoteValue.Describe(type)}; its default {_defaults[key]} stays");
                    _fetched.Remove(key);
                }
            }
            bool changed = _fetched.Count != _active.Count
                || _fetched.Any(p => !_active.TryGetValue(p.Key, out var v) || v != p.Value);
            _active = _fetched;
            return changed;
        }
    });

    public RemoteValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote))
                return new RemoteValue(remote, ValueSource.Remote);
            if (_defaults.TryGetValue(key, out var fallback))
                return new RemoteValue(fallback, ValueSource.Default);
        }
        return RemoteValue.Static;
    }

    public void Dispose() => _http.Dispose();

    // Null when the server cannot be reached in time, answers with an error, redirects where it should
    // not, or sends something that is not one JSON object of plain values within the size limit.
    async Task<Dictionary<string, string>?> DownloadAsync(Uri url)
    {
        using var deadline = new CancellationTokenSource(_timeout);
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, url);
                request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
                using var reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
                if ((int)reply.StatusCode is >= 300 and < 400 && reply.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(url, location);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    {
                        _log?.Warning($"remote configuration: the server redirected to a {next.Scheme}: URL; only http and https are followed, keeping the current values");
                        return null;
                    }
                    if (redirects == MaxRedirects)
                    {
                        _log?.Warning($"remote configuration: more than {MaxRedirects} redirects; keeping the current values");
                        return null;
                    }
                    url = next;
                    continue;
                }
                if (!reply.IsSuccessStatusCode)
                {
                    _log?.Warning($"remote configuration: the server answered {(int)reply.StatusCode}; keeping the current values");
                    return null;
                }
                if (reply.Content.Headers.ContentLength > MaxReplyBytes)
                {
                    _log?.Warning($"remote configuration: the reply is larger than {MaxReplyBytes} bytes; keeping the current values");
                    return null;
                }
                byte[]? body = await ReadLimitedAsync(await reply.Content.ReadAsStreamAsync(deadline.Token), deadline.Token);
                if (body == null)
                {
                    _log?.Warning($"remote configuration: the reply is larger than {MaxReplyBytes} bytes; keeping the current values");
                    return null;
                }
                return Parse(body);
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            _log?.Warning($"remote configuration: no complete reply within {_timeout.TotalSeconds:0.#} s; keeping the current values");
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            _log?.Warning($"remote configuration: the fetch failed ({e.GetType().Name}: {e.Message}); keeping the current values");
            return null;
        }
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    static async Task<byte[]?> ReadLimitedAsync(Stream stream, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > MaxReplyBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    Dictionary<string, string>? Parse(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log?.Warning("remote configuration: the reply is not a JSON object of keys and values; keeping the current values");
                return null;
            }
            var values = new Dictionary<string, string>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                string? text = member.Value.ValueKind switch
                {
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.String => member.Value.GetString(),
                    _ => null,
                };
                if (text == null)
                    _log?.Warning($"remote configuration: key '{member.Name}' holds a {member.Value.ValueKind}, not a plain value; it is ignored");
                else
                    values[member.Name] = text;
            }
            return values;
        }
        catch (JsonException e)
        {
            _log?.Warning($"remote configuration: the reply is not valid JSON ({e.Message}); keeping the current values");
            return null;
        }
    }
}
