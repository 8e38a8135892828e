/*
 * Checks HttpRemoteConfigService against a LocalHttpServer, so real HTTP replies, statuses and
 * redirects are involved. Values pass through three steps: SetDefaultsAsync gives the fallbacks,
 * FetchAsync brings a reply and ActivateAsync makes it current; GetValue then tells both the value
 * and its source. Fetch failures do not throw but show in LastFetchStatus and the log, with the
 * defaults still in force. Servers and services are disposed by the test that made them.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Platform;

public class RemoteConfigServiceTests
{
    /// <summary>
    /// A boolean and an int, because the type of a default also decides which remote values are
    /// accepted for its key.
    /// </summary>
    static readonly Dictionary<string, object> Defaults = new()
    {
        ["flag"] = true,
        ["count"] = 3,
    };

    /// <summary>
    /// The defaults are in place before a test fetches, so any later 3 or true can be traced to
    /// them. A null url is allowed and makes every fetch fail.
    /// </summary>
    static async Task<HttpRemoteConfigService> ServiceWithDefaults(Uri? url, Log? log = null)
    {
        var service = new HttpRemoteConfigService(url, log, timeout: TimeSpan.FromSeconds(5));
        await service.SetDefaultsAsync(Defaults);
        return service;
    }

    [Fact]
    public async Task Fetched_values_become_current_only_when_activated()
    {
        // The value of "big" is 2^32 + 45: cut to 32 bits it would read as 45, so only a full
        // 64-bit path passes.
        using var server = new LocalHttpServer("""{"flag": false, "count": 45, "big": 4294967341, "name": "x"}""");
        using var service = await ServiceWithDefaults(server.Url);

        Assert.Equal(3, service.GetValue("count").LongValue);
        Assert.Equal(ValueSource.Default, service.GetValue("count").Source);

        await service.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, service.LastFetchStatus);
        Assert.Equal(3, service.GetValue("count").LongValue); // fetched but not yet active

        // True means that fetched values were waiting and have become current; the second call
        // below returns false because none are left.
        Assert.True(await service.ActivateAsync());
        Assert.Equal(45, service.GetValue("count").LongValue);
        Assert.False(service.GetValue("flag").BooleanValue);
        Assert.Equal(ValueSource.Remote, service.GetValue("flag").Source);
        Assert.Equal(4294967341L, service.GetValue("big").LongValue); // 64-bit on the wire
        // A key with neither a remote value nor a default still gives a value, marked Static,
        // rather than null or an exception.
        Assert.Equal(ValueSource.Static, service.GetValue("absent").Source);
        Assert.False(await service.ActivateAsync()); // nothing new
    }

    /// <summary>
    /// The 500 reply carries a valid body on purpose: taking it despite the status would turn count
    /// into 45. The list is valid JSON but has no keys to read.
    /// </summary>
    [Theory]
    [InlineData(500, """{"count": 45}""")]
    [InlineData(404, "")]
    [InlineData(200, "not json")]
    [InlineData(200, """[1, 2]""")]
    public async Task A_failing_server_leaves_the_defaults(int status, string body)
    {
        using var server = new LocalHttpServer(body, status);
        var log = new Log();
        using var service = await ServiceWithDefaults(server.Url, log);

        await service.FetchAsync(TimeSpan.Zero);
        // Activating after a failed fetch must change nothing, so callers need not check the
        // status first.
        await service.ActivateAsync();

        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Equal(3, service.GetValue("count").LongValue);
        Assert.Equal(ValueSource.Default, service.GetValue("count").Source);
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning && e.Text.StartsWith("remote configuration:"));
    }

    [Fact]
    public async Task A_reply_over_the_size_limit_is_refused()
    {
        // The padding alone is as long as the limit, so the JSON around it takes the reply over.
        // It is otherwise valid, which leaves its size as the only reason to refuse it.
        using var server = new LocalHttpServer("{\"count\": 45, \"pad\": \"" + new string('x', HttpRemoteConfigService.MaxReplyBytes) + "\"}");
        using var service = await ServiceWithDefaults(server.Url);
        await service.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
    }

    [Fact]
    public async Task Without_a_url_or_a_server_the_fetch_fails()
    {
        using var noUrl = await ServiceWithDefaults(null);
        await noUrl.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, noUrl.LastFetchStatus);

        // Starts a server only to learn a free address and stops it again, so that nothing should
        // be listening there when the fetch tries.
        Uri closed;
        using (var gone = new LocalHttpServer())
            closed = gone.Url;
        using var unreachable = await ServiceWithDefaults(closed);
        await unreachable.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, unreachable.LastFetchStatus);
        Assert.Equal(3, unreachable.GetValue("count").LongValue);
    }

    [Fact]
    public async Task Zero_cache_expiration_always_asks_the_server_and_says_so()
    {
        using var server = new LocalHttpServer("""{"count": 1}""");
        using var service = await ServiceWithDefaults(server.Url);

        await service.FetchAsync(TimeSpan.Zero);
        // Changed between the fetches, so a final count of 2 proves that the second reply was used
        // and not a cached first one.
        server.Body = """{"count": 2}""";
        await service.FetchAsync(TimeSpan.Zero);
        // The last successful fetch is far younger than an hour, so this sends no request and the
        // server has seen two, not three.
        await service.FetchAsync(TimeSpan.FromHours(1)); // a young cache is taken as fresh
        await service.ActivateAsync();

        Assert.Equal(2, server.Requests.Count);
        Assert.All(server.Requests, r => Assert.Contains("Cache-Control: no-cache", r, StringComparison.OrdinalIgnoreCase));
        Assert.Equal(2, service.GetValue("count").LongValue);
    }

    [Fact]
    public async Task A_reply_that_trickles_in_fails_when_the_whole_fetch_runs_out_of_time()
    {
        // The delay is far shorter than the 1 s timeout, so a limit on each single read would not
        // end this fetch; the time must cover the reply as a whole.
        using var server = new LocalHttpServer("""{"count": 45, "flag": false}""") { TrickleMilliseconds = 300 };
        var log = new Log();
        using var service = new HttpRemoteConfigService(server.Url, log, timeout: TimeSpan.FromSeconds(1));
        await service.SetDefaultsAsync(Defaults);

        var fetch = service.FetchAsync(TimeSpan.Zero);
        // The race against 5 s makes a missing time limit fail the test instead of stalling it.
        Assert.True(await Task.WhenAny(fetch, Task.Delay(TimeSpan.FromSeconds(5))) == fetch, "the fetch waited for the whole trickle");
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains(log.Recent, e => e.Text == "remote configuration: no complete reply within 1 s; keeping the current values");
        Assert.Equal(3, service.GetValue("count").LongValue);
    }

    /// <summary>
    /// The first two cases leave http and must be refused by scheme. The third sends the client
    /// back to the same server for ever, so only the count of redirects can stop it.
    /// </summary>
    [Theory]
    [InlineData("ftp://{host}/config.json", "redirected to a ftp: URL; only http and https are followed")]
    [InlineData("file:///etc/passwd", "redirected to a file: URL")]
    [InlineData("{self}", "more than 5 redirects")]
    public async Task Only_redirects_to_http_or_https_are_followed_and_only_a_few(string location, string message)
    {
        using var server = new LocalHttpServer("""{"count": 45}""", 302);
        // The port is known only once the server runs, so the placeholders are filled in here.
        server.Location = location.Replace("{host}", server.Url.Authority).Replace("{self}", server.Url.ToString());
        var log = new Log();
        using var service = await ServiceWithDefaults(server.Url, log);

        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains(message));
        Assert.Equal(ValueSource.Default, service.GetValue("count").Source);
        // The first request plus at most five redirects makes six. For a refused scheme no further
        // request should arrive.
        Assert.True(server.Requests.Count <= 1 + HttpRemoteConfigService.MaxRedirects);
    }

    [Fact]
    public async Task A_redirect_to_another_http_server_is_followed()
    {
        using var target = new LocalHttpServer("""{"count": 45}""");
        // The redirecting server has an empty body, so the 45 can only come from the target.
        using var server = new LocalHttpServer("", 301) { Location = target.Url.ToString() };
        using var service = await ServiceWithDefaults(server.Url);
        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();
        Assert.Equal(LastFetchStatus.Success, service.LastFetchStatus);
        Assert.Equal(45, service.GetValue("count").LongValue);
    }

    /// <summary>
    /// Fails with an exception that is not one of the usual network or timeout kinds, to reach the
    /// handling of everything else.
    /// </summary>
    sealed class ThrowingHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("the handler broke");
    }

    [Fact]
    public async Task A_fetch_that_fails_in_an_unforeseen_way_is_logged_and_ends_as_a_failure()
    {
        var log = new Log();
        // The handler takes the place of the network, so no connection to this address is
        // attempted.
        using var service = new HttpRemoteConfigService(new Uri("http://127.0.0.1:9/"), log, new ThrowingHandler());
        await service.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains(log.Recent, e => e.Text.Contains("InvalidOperationException: the handler broke"));
    }

    /// <summary>
    /// The default decides what is acceptable: count is an int, so a number beyond its range is
    /// refused here, although "big", which has no default, was taken as 64 bits. For flag, neither
    /// the text "maybe" nor the number 2 is a boolean.
    /// </summary>
    [Theory]
    [InlineData("count", "\"abc\"")]
    [InlineData("count", "9999999999")]
    [InlineData("count", "45.5")]
    [InlineData("count", "true")]
    [InlineData("flag", "\"maybe\"")]
    [InlineData("flag", "2")]
    public async Task A_value_of_the_wrong_type_or_out_of_range_keeps_its_default(string key, string json)
    {
        string other = key == "count" ? "flag" : "count";
        // With two dollar signs only double braces are filled in and single ones are plain JSON.
        // The space before the last brace keeps it apart from the closing pair.
        using var server = new LocalHttpServer($$"""{"{{key}}": {{json}}, "{{other}}": {{(other == "count" ? "45" : "false")}} }""");
        var log = new Log();
        using var service = await ServiceWithDefaults(server.Url, log);
        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();

        Assert.Equal(ValueSource.Default, service.GetValue(key).Source);
        // Defaults can be read as text too: true gives "true" in lower case and 3 gives "3".
        Assert.Equal(Defaults[key] is bool ? "true" : "3", service.GetValue(key).StringValue);
        Assert.Equal(ValueSource.Remote, service.GetValue(other).Source); // the good value of the same reply is taken
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains($"key '{key}' holds") && e.Text.Contains("default"));
    }

    [Fact]
    public async Task The_desktop_has_what_the_service_needs() =>
        Assert.Equal(DependencyStatus.Available, await new HttpRemoteConfigService(null).CheckAndFixDependenciesAsync());

    /// <summary>
    /// Any text can be read as either type without an exception. Letter case does not matter and
    /// "1" is true, but 45 is not. Fractions are cut off, not rounded, and text that is no number
    /// gives 0. The largest long must come back exactly, which a detour through double would not
    /// manage.
    /// </summary>
    [Theory]
    [InlineData("true", true, 0)]
    [InlineData("FALSE", false, 0)]
    [InlineData("1", true, 1)]
    [InlineData("45", false, 45)]
    [InlineData("45.9", false, 45)]
    [InlineData("-7", false, -7)]
    [InlineData("9223372036854775807", false, long.MaxValue)]
    [InlineData("abc", false, 0)]
    public void Values_read_as_booleans_and_64_bit_integers(string text, bool asBool, long asLong)
    {
        var value = new RemoteValue(text, ValueSource.Remote);
        Assert.Equal(asBool, value.BooleanValue);
        Assert.Equal(asLong, value.LongValue);
    }

    /// <summary>
    /// Refused in the constructor, before anything is fetched, while a redirect to such a URL can
    /// only be refused during the fetch.
    /// </summary>
    [Fact]
    public void A_url_that_is_not_http_is_refused() =>
        Assert.Throws<ArgumentException>(() => new HttpRemoteConfigService(new Uri("file:///etc/passwd")));
}
