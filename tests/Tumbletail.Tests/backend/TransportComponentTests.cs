/*
 * Exercises BackendManager inside a running engine, where a reply reaches its callback only while
 * frames are run. Each test calls an Init first, since that provides the Instance, and most then
 * point ProductionUrl at a CaseServer instead of the fixture's real server. Settings are read at
 * Init, whereas URL and time-out can still be changed on the instance afterwards.
 */
using Larkmoor;

namespace Tumbletail.Tests.Backend;

/// <summary>The transport as a component: requests are routines on the surviving object, answered on the main thread.</summary>
public sealed class TransportComponentTests
{
    [Fact]
    public async Task Replies_reach_the_callback_in_a_later_frame_classified_by_the_table()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        await using var cases = await CaseServer.StartAsync();
        LarkmoorDB.Init(true, LarkmoorFixture.CurrencyCodes);
        BackendManager.Instance!.ProductionUrl = cases.BaseUrl;
        var mainThread = Environment.CurrentManagedThreadId;
        // Called only to register the reply; the request below reaches it through the relative
        // path "case/missing" under the base URL.
        cases.Url("missing", new(200, "404 Not Found", "User not found"));
        cases.Url("list", new(200, "200 OK", "[{\"id\":\"1\",\"username\":\"A\"}]"));

        var answeredOn = -1;
        // The wrapper notes its thread before passing the reply on, because Await returns only
        // after r has been called.
        var missing = fixture.Await(r => BackendManager.Instance.Send(RequestType.Post, "case/missing", null, (t, v) =>
        {
            answeredOn = Environment.CurrentManagedThreadId;
            r(t, v);
        }));
        var list = fixture.Await(r => BackendManager.Instance.Send(RequestType.Get, "case/list", null, r));

        Assert.Equal(ResponseType.PageNotFound, missing.Type);
        Assert.Equal(mainThread, answeredOn);
        Assert.Equal(ResponseType.Success, list.Type);
        Assert.Equal("A", (string)list.Value![0]!["username"]!);
    }

    [Fact]
    public async Task A_request_the_server_never_answers_ends_as_client_error_after_the_time_out()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        await using var cases = await CaseServer.StartAsync();
        LarkmoorDB.Init(true, LarkmoorFixture.CurrencyCodes);
        var manager = BackendManager.Instance!;
        manager.ProductionUrl = cases.BaseUrl;
        // Replaces the 5 s taken from the fixture's settings, so the request ends well before
        // Await's 10 s limit.
        manager.RequestTimeout = TimeSpan.FromMilliseconds(300);
        cases.Url("hang", new(200, null, "{}", TimeSpan.FromSeconds(30)));

        Assert.Equal(ResponseType.ClientError, fixture.Await(r => manager.Send(RequestType.Post, "case/hang", null, r)).Type);
    }

    [Fact]
    public async Task The_default_time_out_is_fifteen_seconds()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        // The fixture installed its own settings, so they are removed before Init to bring out the
        // built-in defaults.
        LarkmoorSettings.instance = null;
        LarkmoorDB.Init(true, LarkmoorFixture.CurrencyCodes);
        Assert.Equal(TimeSpan.FromSeconds(15), BackendManager.Instance!.RequestTimeout);
        Assert.Equal("http://127.0.0.1:5080/api/", BackendManager.Instance.BackendUrl);
        // BackendUrl follows this switch at once, without another Init.
        BackendManager.Instance.UseProduction = false;
        Assert.Equal(LarkmoorSettings.DefaultDevelopmentUrl, BackendManager.Instance.BackendUrl);
    }

    [Fact]
    public async Task Requests_of_a_destroyed_transport_object_end_without_a_callback()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        await using var cases = await CaseServer.StartAsync();
        LarkmoorDB.Init(true, LarkmoorFixture.CurrencyCodes);
        var manager = BackendManager.Instance!;
        manager.ProductionUrl = cases.BaseUrl;
        cases.Url("slow", new(200, null, "{}", TimeSpan.FromMilliseconds(300)));
        var called = false;
        manager.Send(RequestType.Post, "case/slow", null, (_, _) => called = true);

        // Destroyed while the request is under way; after one more frame the client no longer
        // counts as initialised.
        manager.GameObject.Destroy();
        fixture.Engine.RunFrame();
        Assert.False(LarkmoorDB.IsInit());
        // A request sent later with the same delay is answered after the first one: once it is, the first is too.
        BackendManager.Init("SecondTransport");
        BackendManager.Instance!.ProductionUrl = cases.BaseUrl;
        cases.Url("slow-too", new(200, null, "{}", TimeSpan.FromMilliseconds(300)));
        Assert.Equal(ResponseType.Success, fixture.Await(r => BackendManager.Instance.Send(RequestType.Post, "case/slow-too", null, r)).Type);
        // Shows that the first request did reach the server, so the missing callback is due to the
        // destroyed object and not to a request that was never sent.
        Assert.True(cases.Requests.ContainsKey("slow"));
        Assert.False(called);
    }
}
