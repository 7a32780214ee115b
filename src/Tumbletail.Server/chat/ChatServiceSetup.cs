/*
 * Wires the chat into the application: AddChatService registers its singletons and limits, and
 * MapChatService puts the token check in front of the hub's endpoint.
 */
using Tumbletail.Server.Auth;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Tumbletail.Protocol;
using Tumbletail.Server.Cluster;

namespace Tumbletail.Server.Chat;

/// <summary>Registers and maps the chat hub at /chat, with its limits from the configuration section "Chat".</summary>
public static class ChatServiceSetup
{
    // Room for the longest accepted text in the worst case of UTF-8, plus the call's framing.
    private const int BytesPerChar = 4;
    private const int FramingBytes = 16 * 1024;

    public static void AddChatService(this WebApplicationBuilder builder)
    {
        builder.Services.Configure<ChatLimits>(builder.Configuration.GetSection(ChatLimits.Section));
        builder.Services.AddSingleton(sp => sp.GetRequiredService<IOptions<ChatLimits>>().Value);
        builder.Services.AddSingleton<ChatClusterRelay>();
        builder.Services.AddSingleton<ChatPresence>();
        builder.Services.AddSingleton<ChatChannels>();
        builder.Services.AddSingleton<ChatContacts>();
        // Takes effect only if no IChatRelations was registered earlier, so another implementation
        // must be added before this call.
        builder.Services.TryAddSingleton<IChatRelations, BackendChatRelations>();
        builder.Services.AddSingleton<ChatService>();
        builder.Services.AddOptions<HubOptions<ChatHub>>().Configure<IOptions<ChatLimits>>((hub, limits) =>
        {
            // The default 4000 characters need 4000 * 4 + 16384 = 32384 bytes, so the floor of
            // 32768 applies; 5000 characters give 36384.
            hub.MaximumReceiveMessageSize = Math.Max(32 * 1024, limits.Value.MaxMessageLength * BytesPerChar + FramingBytes);
            hub.EnableDetailedErrors = false;
        });
    }

    public static void MapChatService(this WebApplication app)
    {
        // Matches by path segment, so requests below the hub's path, such as SignalR's negotiate,
        // pass the token check too.
        app.UseWhen(context => context.Request.Path.StartsWithSegments(ProtocolVersion.ChatHubPath),
            branch => branch.Use(HubTokenAuthentication.RequireUserAsync));
        app.MapHub<ChatHub>(ProtocolVersion.ChatHubPath);
    }
}
