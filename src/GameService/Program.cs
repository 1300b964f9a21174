/*
 * Builds the host from the command-line arguments and runs it until shutdown.
 */
using GameService.Hosting;

var app = GameServiceHost.Build(args);
await app.RunAsync();
