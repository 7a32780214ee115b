/*
 * Grades ChatClient's diagnostics: refused calls are Error, requested disconnects Info, other
 * endings Warning.
 */
namespace Tumbletail.Services.Chat;

public enum ChatDebugLevel
{
    Error = 1,
    Warning = 2,
    Info = 3,
}
