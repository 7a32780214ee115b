/*
 * Names the connection's phases; Disconnected is 0 and so a new client's starting state.
 */
namespace Tumbletail.Services.Chat;

public enum ChatState
{
    Disconnected = 0,
    Connecting = 1,
    Connected = 2,
    Disconnecting = 3,
}
