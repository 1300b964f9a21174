/*
 * Starts the game service once per configuration and compares each table's phases with the seconds
 * the client's end sequence needs. OptionsFor turns a configuration's name into options, and the
 * test starts a host from them and indexes its runners by namespace. It then walks the client's
 * list, so a listed namespace without a runner fails, while a runner the client does not list goes
 * unchecked.
 */
using Client.Games.Common;
using Client.Startup;
using GameService.Hosting;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Client.Tests.Games.Common;

/// <summary>Every round table's result phase covers the client table's end sequence, in every way the service is started.</summary>
public sealed class RoundPacingTests
{
    /// <summary>
    /// The last name has no case in OptionsFor and lands in its default branch, as would any name
    /// added here without a case.
    /// </summary>
    public static TheoryData<string> Configurations => new() { "in-process", "appsettings.json", "tests", "a short configured pacing" };

    private static GameServiceOptions OptionsFor(string configuration)
    {
        switch (configuration)
        {
            case "in-process":
            {
                // The options the client itself starts its service with.
                var options = LocalService.Options("pacing-test-token", "");
                options.UseTemporaryData = true;
                // Every table up at once, so that each runner's pacing can be read without a player.
                options.StartTablesWhenNeeded = false;
                return options;
            }
            case "appsettings.json":
            {
                // The file is read from the test's output folder; AddJsonFile throws if it is not
                // there.
                var file = Path.Combine(AppContext.BaseDirectory, "appsettings.json");
                var options = new ConfigurationBuilder().AddJsonFile(file).Build().GetSection(GameServiceOptions.Section).Get<GameServiceOptions>()!;
                // Port 0 lets the system pick a free port, so a run does not collide with a
                // service already listening.
                options.Port = 0;
                options.UseTemporaryData = true;
                return options;
            }
            case "tests":
                return new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
            default:
            {
                var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
                // Three seconds are asked for on purpose. The test reads the runner's own
                // ResultSeconds, not these options, so it passes only if the runner holds the
                // phase long enough whatever was configured.
                options.Rounds.Default = new RoundPacing { BettingSeconds = 10, ResultSeconds = 3 };
                foreach (var game in new[] { "roulette", "ander_bahar", "car_roulette", "color_prediction" })
                    options.Rounds.Games[game] = new RoundPacing { BettingSeconds = 10, ResultSeconds = 3 };
                return options;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Configurations))]
    public async Task Each_round_table_s_result_phase_covers_its_client_end_sequence(string configuration)
    {
        await using var service = await GameServiceHost.StartAsync(OptionsFor(configuration), logging => logging.SetMinimumLevel(LogLevel.Warning));
        var runners = RoundRunners.On(service.Services.GetRequiredService<SocketIoServer>()).ToDictionary(r => r.Namespace);
        foreach (var (ns, needed) in RoundEndSequences.Needed)
        {
            Assert.True(runners.TryGetValue(ns, out var runner), $"{configuration}: no round table runs on {ns}");
            Assert.True(runner.ResultSeconds >= needed, $"{configuration}: {ns} has a {runner.ResultSeconds} s result phase; its table needs {needed} s");
            Assert.True(runner.BettingSeconds >= 2, $"{configuration}: {ns} bets for {runner.BettingSeconds} s");
        }
    }
}
