// Debits of one wallet by many concurrent clients through the REST test endpoint on loopback.
// Bounded by a request count and a time limit; reports requests per second and latency percentiles.
//   dotnet run -c Release --project bench/GameService.Bench -- [--clients 32] [--requests 30000] [--seconds 30] [--sync Full|Normal]
// With --sign-in-storm: wallet reads per second while wrong-password sign-ins pour in (see SignInStorm).
using System.Diagnostics;
using System.Globalization;
using GameService.Hosting;
using GameService.Money;
using Microsoft.Extensions.DependencyInjection;
using GameService.Testing;

if (args.Contains("--sign-in-storm")) return await SignInStorm.RunAsync(Arg("--attackers", 64), Arg("--seconds", 10), Arg("--hashing-slots", 0));

var clients = Arg("--clients", 32);
var requests = Arg("--requests", 30_000);
var seconds = Arg("--seconds", 30);
var synchronous = ArgText("--sync", "Full");

await using var service = await GameServiceHost.StartAsync(new GameServiceOptions
{
    Port = 0, UseTemporaryData = true, Testing = true, Synchronous = synchronous,
});
var created = await service.Services.GetRequiredService<GameService.Accounts.AccountService>().CreateAsync("9999999999", "bench-pass", "Bench");
var money = service.Services.GetRequiredService<MoneyService>();
// Enough for all but the last debits, so the refusal path is measured too.
await money.DepositAsync(created.UserId, requests - clients, "bench_deposit", "");

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
{
    BaseAddress = new Uri(service.RestBaseUrl),
};

async Task<int> DebitAsync(int i)
{
    using var form = new MultipartFormDataContent
    {
        { new StringContent(created.UserId.ToString(CultureInfo.InvariantCulture)), "user_id" },
        { new StringContent(created.Token), "token" },
        { new StringContent("1.00"), "amount" },
        { new StringContent("bench-" + i), "reference" },
    };
    using var request = new HttpRequestMessage(HttpMethod.Post, "api/Test/debit") { Content = form };
    request.Headers.Add("Token", service.ApiToken);
    using var response = await http.SendAsync(request);
    var text = await response.Content.ReadAsStringAsync();
    return text.Contains("\"code\":200", StringComparison.Ordinal) ? 200 : text.Contains("\"code\":406", StringComparison.Ordinal) ? 406 : 0;
}

// Warm-up: connections, JIT, SQLite caches. Its debits come out of the same wallet.
await Task.WhenAll(Enumerable.Range(0, clients).Select(c => DebitAsync(-1 - c)));

var latencies = new long[requests];
var codes = new int[requests];
var next = -1;
var deadline = Stopwatch.StartNew();
var limit = TimeSpan.FromSeconds(seconds);
var workers = Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
{
    int i;
    while ((i = Interlocked.Increment(ref next)) < requests && deadline.Elapsed < limit)
    {
        var start = Stopwatch.GetTimestamp();
        codes[i] = await DebitAsync(i);
        latencies[i] = Stopwatch.GetTimestamp() - start;
    }
})).ToArray();
await Task.WhenAll(workers);
var elapsed = deadline.Elapsed;

var done = Math.Min(requests, next);
var sorted = latencies[..done].Order().ToArray();
double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
double Percentile(double p) => Ms(sorted[Math.Clamp((int)Math.Ceiling(p * done) - 1, 0, done - 1)]);
var mismatches = await money.FindLedgerMismatchesAsync();
var balance = (await money.GetBalancesAsync(created.UserId))!.Total;

Console.WriteLine($"clients {clients}, synchronous {synchronous}, requests {done} in {elapsed.TotalSeconds:0.00} s");
Console.WriteLine($"throughput {done / elapsed.TotalSeconds:0} requests/s");
Console.WriteLine($"latency p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms, max {Ms(sorted[^1]):0.00} ms");
Console.WriteLine($"debited {codes.Count(c => c == 200)}, refused {codes.Count(c => c == 406)}, failed {codes[..done].Count(c => c == 0)}");
Console.WriteLine($"final balance {balance}, ledger mismatches {mismatches.Count}");
return mismatches.Count == 0 && balance >= 0 && codes[..done].All(c => c != 0) ? 0 : 1;

int Arg(string name, int fallback) => int.TryParse(ArgText(name, ""), out var v) ? v : fallback;

string ArgText(string name, string fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
}
