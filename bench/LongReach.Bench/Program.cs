using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench/LongReach.Bench -- --filter '*'
// Every job runs the game's own runtime settings (src/Game/LongReach.Game.csproj: dynamic PGO off),
// which the processes BenchmarkDotNet builds for its jobs would not otherwise take.
var gameRuntime = Job.Default.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredPGO", "0")).AsMutator();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, DefaultConfig.Instance.AddJob(gameRuntime));

public partial class Program
{
}
