/*
 * Checks how RemoteConfigManager gets its values through a real HttpRemoteSettingsService, which
 * talks to SettingsServer on the loopback address. A test starts a game with NewGame and calls
 * Fetch, which hands a service to the manager and steps frames until the origin is reported. The
 * assertions then compare that origin (Remote, Cached or Default) with the values that reached the
 * game's static settings and preferences. The cache file in DataPath is the state that carries
 * over from one fetch to the next. The server answers on a background task, while the frames run
 * on the test's own thread.
 */
using System.Net;
using System.Text;
using Flingo.Engine;
using Flingo.Notifications;
using Flingo.Rewards;
using Flingo.Services;
using Flingo.Tests.Support;

namespace Flingo.Tests.Notifications;

/// <summary>The remote settings fetched from a real local HTTP server started here: from the service, from the cache, from the defaults, and every bad answer.</summary>
public sealed class RemoteSettingsTests : GameTest
{
    /// <summary>
    /// The known values differ from the defaults seen in the other tests (100 for the probability,
    /// 4 for the level), so applying them is visible. The unknown key holds an array to show that
    /// extra content does not spoil the document.
    /// </summary>
    private const string GoodAnswer = """{ "ProbabilityToShowGemRewardedAd": 0, "FirstCharacterLevel": 6, "UseDefaultPlatform": false, "Unknown": [1, 2] }""";

    private HeadlessHost NewGame()
    {
        var host = NewHost().LoadText("""{ "objects": [ { "template": "Game" } ] }""");
        host.Step();
        return host;
    }

    /// <summary>Runs frames until the condition holds: the fetch is real, so this waits in real time (at most 10 s).</summary>
    private static void WaitFor(HeadlessHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Running out of time throws nothing; the loop just ends, Fetch then returns null, and the
        // caller's assertion on the origin fails.
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(2);
        }
    }

    private static RemoteConfigManager Manager(HeadlessHost host) => host.Get("Game").GetComponent<RemoteConfigManager>()!;

    /// <summary>Fetches from the address and runs frames until the answer is applied; where the values came from.</summary>
    private static RemoteSettingsOrigin? Fetch(HeadlessHost host, string address, string cache)
    {
        var service = new HttpRemoteSettingsService(address, cache);
        RemoteSettingsOrigin? origin = null;
        // The handler is attached before the fetch starts, so even an immediate completion is
        // noticed.
        service.FetchCompleted += o => origin = o;
        Manager(host).Fetch(service);
        WaitFor(host, () => origin is not null);
        return origin;
    }

    [Fact]
    public void AnAnswerOfTheServiceIsAppliedAndKeptAndTheEnvironmentIsAskedFor()
    {
        var host = NewGame();
        // The game starts a fetch of its own; it is left to finish so that the origin and log line
        // checked next belong to it.
        WaitFor(host, () => Manager(host).LastOrigin is not null);
        Assert.Equal(RemoteSettingsOrigin.Default, Manager(host).LastOrigin); // the build's address is empty
        Assert.Contains("No settings loaded this session; using default values.", LogLines);
        using var server = new SettingsServer(GoodAnswer);
        var cache = Path.Combine(DataPath, HttpRemoteSettingsService.CacheFileName);

        Assert.Equal(RemoteSettingsOrigin.Remote, Fetch(host, server.Address, cache));

        Assert.Equal(0, RewardManager.ProbabilityToShowGemRewardedAd);
        Assert.Equal(6, FirstCharacterNotification.FirstCharacterLevel);
        // False is stored as 0, and the fallback of 1 makes a missing key fail here instead of
        // passing unnoticed.
        Assert.Equal(0, Preferences.GetInt("targetP", 1));
        Assert.Equal(30, RewardManager.MinimumSecondsSinceLastRewardedAd); // not in the answer: its default
        Assert.Contains("environment=" + BuildSettings.RemoteSettingsEnvironment, server.Requests.Single(), StringComparison.Ordinal);
        // The kept file is the answer's text unchanged, unknown key included, not a rewritten form
        // of the values that were understood.
        Assert.Equal(GoodAnswer, File.ReadAllText(cache));
        Assert.Contains("New settings loaded this session; update values accordingly.", LogLines);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("huge")]
    [InlineData("no answer")]
    public void ABadAnswerOrNoneFallsBackToTheKeptAnswerOrElseTheDefaults(string answer)
    {
        var host = NewGame();
        var cache = Path.Combine(DataPath, HttpRemoteSettingsService.CacheFileName);
        // "huge" and "no answer" are markers, not bodies. The huge one becomes a well-formed
        // object of over 100,000 characters, so its size is the only thing against it.
        using var server = new SettingsServer(answer == "huge" ? "{ \"a\": \"" + new string('x', 100_000) + "\" }" : answer);
        var address = answer == "no answer" ? "http://127.0.0.1:" + SettingsServer.ClosedPort() + "/" : server.Address;

        // No cache file exists yet, so nothing stands between the bad answer and the defaults.
        Assert.Equal(RemoteSettingsOrigin.Default, Fetch(host, address, cache));
        Assert.Equal(100, RewardManager.ProbabilityToShowGemRewardedAd);

        File.WriteAllText(cache, GoodAnswer);
        Assert.Equal(RemoteSettingsOrigin.Cached, Fetch(host, address, cache));
        // The value was 100 after the first fetch, so 0 proves that the kept answer was really
        // applied.
        Assert.Equal(0, RewardManager.ProbabilityToShowGemRewardedAd);
        Assert.Contains("No settings loaded this session; using cached values from a previous session.", LogLines);
    }

    [Fact]
    public void AValueOfTheWrongTypeReadsAsItsDefault()
    {
        var host = NewGame();
        // Three values have the wrong type: a string, a fraction and a number in place of a
        // boolean. The fourth is valid and must still be applied, and the origin stays Remote, so
        // each value is judged on its own.
        using var server = new SettingsServer("""{ "FirstCharacterLevel": "six", "MaximumAdsForGems": 2.5, "UseDefaultPlatform": 1, "MaximumAdsForHelp": 7 }""");

        Assert.Equal(RemoteSettingsOrigin.Remote, Fetch(host, server.Address, Path.Combine(DataPath, HttpRemoteSettingsService.CacheFileName)));

        Assert.Equal((4, 20, 1, 7), (FirstCharacterNotification.FirstCharacterLevel, RewardManager.MaximumAdsForGems, Preferences.GetInt("targetP", 1), RewardManager.MaximumAdsForHelp));
    }

    [Fact]
    public void ADamagedKeptAnswerIsSetAsideAndTheDefaultsHold()
    {
        var host = NewGame();
        var cache = Path.Combine(DataPath, HttpRemoteSettingsService.CacheFileName);
        File.WriteAllText(cache, "{ damaged");

        Assert.Equal(RemoteSettingsOrigin.Default, Fetch(host, "http://127.0.0.1:" + SettingsServer.ClosedPort() + "/", cache));
        // The file is gone from its path, so a later fetch will not read the same damaged text
        // again.
        Assert.False(File.Exists(cache));
        Assert.Equal(4, FirstCharacterNotification.FirstCharacterLevel);
    }

    /// <summary>A real HTTP server on this machine that answers every request with one document.</summary>
    private sealed class SettingsServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly string _answer;

        public SettingsServer(string answer)
        {
            _answer = answer;
            var port = ClosedPort();
            Address = $"http://127.0.0.1:{port}/settings/";
            // HttpListener accepts only prefixes that end in a slash, which is why the address has
            // one.
            _listener.Prefixes.Add(Address);
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public string Address { get; }

        /// <summary>
        /// The serving task adds each URL under a lock on this list and before it writes the
        /// answer, so a completed fetch finds its request here.
        /// </summary>
        public List<string> Requests { get; } = [];

        /// <summary>A port nothing listens on.</summary>
        public static int ClosedPort()
        {
            // Port 0 lets the system pick a free port, whose number is known only after Start;
            // stopping the probe leaves it closed for the caller to listen on or to fail against.
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }

        public void Dispose() => _listener.Close();

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync().ConfigureAwait(false);
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // Closing the listener in Dispose makes the pending wait throw, and that is
                    // how this loop normally ends.
                    return;
                }

                lock (Requests)
                {
                    Requests.Add(context.Request.Url!.ToString());
                }

                var bytes = Encoding.UTF8.GetBytes(_answer);
                context.Response.ContentType = "application/json";
                // The length is counted in encoded bytes, not characters, because the two differ
                // for text outside ASCII.
                context.Response.ContentLength64 = bytes.Length;
                try
                {
                    await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException)
                {
                    // The client stopped reading a document it found too large.
                }
            }
        }
    }
}
