using BenchmarkDotNet.Running;
using Tumbletail.Benchmarks.Chat;

// `api` runs the backend load benchmark (see Api/ApiLoadBenchmark.cs); `chat-load` runs the chat load test (it
// starts its own server process, `chat-load-server`); anything else runs the benchmarks chosen on the command
// line, e.g. `--filter *Frame*`.
if (await Tumbletail.Benchmarks.Api.ApiLoadBenchmark.TryRunAsync(args)) return;
if (args is [ChatLoadBench.Command, ..]) await ChatLoadBench.RunAsync();
else if (args is [ChatBenchServer.Command, ..]) await ChatBenchServer.RunAsync();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
