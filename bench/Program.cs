using AddonCourier.Bench.Tools;

// dotnet run -c Release --project bench -- <benchmark> [arguments]
return args.FirstOrDefault() switch
{
    "pack" => PackBenchmark.Run(args[1..]),
    "describe" => DescribeBenchmark.Run(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("Benchmarks: pack [MiB] [rounds], describe [rounds]");
    return 1;
}
