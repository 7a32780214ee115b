using BenchmarkDotNet.Running;

// `api` runs the backend load benchmark (see Api/ApiLoadBenchmark.cs); anything else goes to BenchmarkDotNet,
// e.g. `--filter *Frame*`.
if (await Tumbletail.Benchmarks.Api.ApiLoadBenchmark.TryRunAsync(args)) return;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
