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

// BenchmarkDotNet classes, e.g. micro --filter '*Frame*'
static int Micro(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("Benchmarks: pack [MiB] [rounds], describe [rounds], micro [BenchmarkDotNet options]");
    return 1;
}
