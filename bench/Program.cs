using AddonCourier.Bench.Tools;
using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- <benchmark> [arguments]
return args.FirstOrDefault() switch
{
    "pack" => PackBenchmark.Run(args[1..]),
    "describe" => DescribeBenchmark.Run(args[1..]),
    "micro" => Micro(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("Benchmarks: pack [MiB] [rounds], describe [rounds], micro [BenchmarkDotNet options]");
    return 1;
}

// BenchmarkDotNet benchmarks of this assembly, e.g. micro --filter *Layout*
static int Micro(string[] args)
{
    // In process: the generated out-of-process project looks for a project file named like the assembly.
    if (!args.Contains("--inProcess"))
        args = [.. args, "--inProcess"];
    BenchmarkSwitcher.FromAssembly(typeof(AddonCourier.Bench.Engine.LayoutBenchmark).Assembly).Run(args);
    return 0;
}
