using BenchmarkDotNet.Running;

namespace Rubblewick.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Rubblewick.Benchmarks -- --filter *Name*
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
