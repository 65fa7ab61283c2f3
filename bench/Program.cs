using AddonCourier.Bench;
using BenchmarkDotNet.Running;

// One sub-command per comparison; "micro" hands the rest of the arguments to BenchmarkDotNet.
switch (args.FirstOrDefault())
{
    case "fetch":
        return await FetchComparison.RunAsync(args[1..]);
    case "micro":
        BenchmarkSwitcher.FromAssembly(typeof(FetchComparison).Assembly).Run(args[1..]);
        return 0;
    default:
        Console.Error.WriteLine("""
            usage: dotnet run -c Release --project bench -- COMMAND [options]
              fetch [--reps N] [--sizes MiB,MiB] [--buffer KiB] [--dir PATH] [--no-flush-only] [--local]
                    WebRequest.GetFile against curl -o on a loopback server: wall times, ratio, peak working set
                    (--local adds a copy of the same file as a packaged asset)
              micro [BenchmarkDotNet options]
                    micro-benchmarks (e.g. micro --filter '*Preferences*')
            """);
        return 2;
}
