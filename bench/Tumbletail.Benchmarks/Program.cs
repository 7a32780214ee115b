using BenchmarkDotNet.Running;
using Tumbletail.Benchmarks.Chat;

// Commands that run their own load tests:
//   `api`        the backend load benchmark (Api/ApiLoadBenchmark.cs)
//   `chat-load`  the chat load test (it starts its own server process, `chat-load-server`)
// anything else goes to BenchmarkDotNet, e.g. `--filter *Frame*`.
if (await Tumbletail.Benchmarks.Api.ApiLoadBenchmark.TryRunAsync(args)) return;
if (args is [ChatLoadBench.Command, ..]) await ChatLoadBench.RunAsync();
else if (args is [ChatBenchServer.Command, ..]) await ChatBenchServer.RunAsync();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
