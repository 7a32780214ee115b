namespace Tumbletail.Server.Chat;

/// <summary>Registers and maps this face of the server.</summary>
public static class ChatServiceSetup
{
    public static void AddChatService(this WebApplicationBuilder builder) { }

    public static void MapChatService(this WebApplication app) { }
}
