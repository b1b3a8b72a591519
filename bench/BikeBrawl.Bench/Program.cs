using BenchmarkDotNet.Running;

namespace BikeBrawl.Bench;

public static class Program
{
    // dotnet run -c Release -- --filter '*'   (or pick one: --filter '*EngineFrame*')
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
