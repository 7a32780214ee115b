/*
 * Thrown by SceneManager's Get lookups when no registered scene matches the name or build index.
 */
namespace Tumbletail.Engine.Scenes;

public sealed class SceneNotFoundException(string message) : Exception(message);
