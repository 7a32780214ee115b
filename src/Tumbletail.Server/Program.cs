/*
 * Builds the server from the command-line arguments and runs it until shutdown.
 */
using Tumbletail.Server;

await TumbletailServer.RunAsync(args);
