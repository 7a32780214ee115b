/*
 * Looks at requests from the server's side: what BackendHttpSender puts on the wire for each verb,
 * form and token. The helper sends one request to a named case and returns what CaseServer
 * recorded under that name. Names must therefore differ when a test sends more than one request to
 * the same server.
 */
using Larkmoor;

namespace Tumbletail.Tests.Backend;

/// <summary>How a command travels: verbs, body, headers, token.</summary>
public sealed class RequestShapeTests
{
    private static async Task<CaseServer.Seen> SendAsync(CaseServer server, string name, RequestType type, WebForm? form, string token)
    {
        using var http = new HttpClient();
        var reply = await new BackendHttpSender(http).SendAsync(type, server.Url(name, new(200, null, "{}")), form, token);
        // Checked before the lookup, so a failed send shows its transport error rather than a
        // missing key.
        Assert.Null(reply.TransportError);
        return server.Requests[name];
    }

    /// <summary>
    /// Delete travels as an HTTP PUT, and only the method header tells the server what is meant.
    /// The other verbs have the same name in both places.
    /// </summary>
    [Theory]
    [InlineData(RequestType.Get, "GET", "GET")]
    [InlineData(RequestType.Post, "POST", "POST")]
    [InlineData(RequestType.Put, "PUT", "PUT")]
    [InlineData(RequestType.Delete, "PUT", "DELETE")]
    public async Task Each_verb_names_itself_in_the_method_header(RequestType type, string method, string header)
    {
        await using var server = await CaseServer.StartAsync();
        var seen = await SendAsync(server, "verb", type, new WebForm().AddField("a", "1"), "tok");
        Assert.Equal(method, seen.Method);
        Assert.Equal(header, seen.MethodHeader);
        Assert.Equal("application/json", seen.Accept);
    }

    [Fact]
    public async Task A_post_sends_the_form_url_encoded_and_a_put_its_bytes()
    {
        await using var server = await CaseServer.StartAsync();
        // The "&" and "=" in the note would split it into extra fields if the value were not
        // escaped.
        var form = new WebForm().AddField("name", "Level 1").AddField("life_star", 1).AddField("note", "a&b=c");

        var post = await SendAsync(server, "post", RequestType.Post, form, "");
        Assert.StartsWith("application/x-www-form-urlencoded", post.ContentType);
        var fields = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(post.Body);
        Assert.Equal("Level 1", fields["name"]);
        Assert.Equal("1", fields["life_star"]);
        Assert.Equal("a&b=c", fields["note"]);

        // Delete is used here because it takes the PUT path; its body must equal the form's own
        // encoding exactly.
        var put = await SendAsync(server, "put", RequestType.Delete, form, "");
        Assert.Equal(form.Encode(), put.Body);
    }

    [Fact]
    public async Task A_get_drops_its_form()
    {
        await using var server = await CaseServer.StartAsync();
        // A form passed with a GET is ignored without an error, so callers cannot use it for query
        // values.
        var seen = await SendAsync(server, "get", RequestType.Get, new WebForm().AddField("secret", "x"), "");
        Assert.Equal("", seen.Body);
        Assert.DoesNotContain("secret", server.Requests.Keys);
    }

    [Fact]
    public async Task The_token_is_sent_bare_and_only_when_there_is_one()
    {
        await using var server = await CaseServer.StartAsync();
        Assert.Equal("abc.def", (await SendAsync(server, "with", RequestType.Post, null, "abc.def")).Authorization);
        var without = await SendAsync(server, "without", RequestType.Post, null, "");
        Assert.Null(without.Authorization);
        // The recorded header names are checked as well, to tell an absent header from one sent
        // empty.
        Assert.DoesNotContain("Authorization", without.HeaderOrder);
    }
}
