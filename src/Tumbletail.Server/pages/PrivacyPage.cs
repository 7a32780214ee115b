/*
 * Serves one fixed HTML page at /privacy. MapPrivacyPage registers the route on the application's
 * endpoints, and the handler answers each GET with the same constant text, reading nothing from
 * configuration or accounts.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tumbletail.Server.Pages;

/// <summary>
/// GET /privacy → the privacy policy as a small web page; the game's account panel links to it.
/// </summary>
public static class PrivacyPage
{
    public const string Path = "/privacy";

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so no line of text may
    /// start further left than they do. The text is a promise to players: a change in what the
    /// server stores has to be matched here.
    /// </summary>
    private const string Html = """
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><title>Tumbletail · Privacy policy</title>
        <style>body{font-family:sans-serif;max-width:40em;margin:2em auto;padding:0 1em;color:#3B2A20;background:#FFF7E8;line-height:1.5}</style>
        </head><body>
        <h1>Privacy policy</h1>
        <p>This server keeps what the game needs to run your account, and nothing more:</p>
        <ul>
        <li>an account number, your nickname and, if you tie your account to one, your e-mail address;</li>
        <li>a random identifier of each device you play on, so the device finds its account again;</li>
        <li>your coins, crystal carrots, items, friends and level results;</li>
        <li>game events (such as a level started or finished) with your account number, to improve the game.</li>
        </ul>
        <p>Your e-mail address is used only to send you login codes. Sign-in tokens and codes are stored hashed. Nothing is
        sold or shared with anyone else. Whoever runs this server can delete your account and its data on request.</p>
        </body></html>
        """;

    /// <summary>
    /// Hands back the builder it was given, so calls can be chained.
    /// </summary>
    public static IEndpointRouteBuilder MapPrivacyPage(this IEndpointRouteBuilder app)
    {
        app.MapGet(Path, () => Results.Content(Html, "text/html; charset=utf-8"));
        return app;
    }
}
