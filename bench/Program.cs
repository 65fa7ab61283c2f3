using AddonCourier.Bench.App;
using AddonCourier.Bench.Engine;
using AddonCourier.Bench.Tools;
using AddonCourier.Bench.Window;
using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- <benchmark> [arguments]
return args.FirstOrDefault() switch
{
    "pack" => PackBenchmark.Run(args[1..]),
    "describe" => DescribeBenchmark.Run(args[1..]),
    "fetch" => await FetchComparison.RunAsync(args[1..]),
    "micro" => Micro(args[1..]),
    "delivery" => DeliveryBenchmark.Run(args[1..]),
    "gallery" => GalleryFrameBenchmark.Run(args[1..]),
    "startup" => StartupBenchmark.Run(args[1..]),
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
    Console.Error.WriteLine("""
        Benchmarks: pack [MiB] [rounds], describe [rounds], micro [BenchmarkDotNet options],
          fetch [--reps N] [--sizes MiB,MiB] [--buffer KiB] [--dir PATH] [--no-flush-only] [--local]
                (WebRequest.GetFile beside curl -o on a loopback server; --local adds a packaged-asset copy beside cp)
          delivery [MiB] [rounds]
                (the addon loader's server fetch beside curl -o, packaged fetch beside cp, frames, peak memory)
          gallery [frames]
          startup [pairs] [--publish]
                (start to first frame beside a bare Raylib-cs window, alternating pairs; run under xvfb-run -a)
        """);
    return 1;
}
