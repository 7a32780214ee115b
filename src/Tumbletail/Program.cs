/*
 * Hands the command line to GameLauncher, whose result becomes the exit code.
 */
using Tumbletail.Boot;

return GameLauncher.Run(args);
