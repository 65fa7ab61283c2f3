/*
 * Runs one benchmark per process: the first argument picks it, the remaining ones are handed on,
 * and the integer it returns becomes the exit code. With no arguments the switch sees null and
 * falls to the usage text, so the slices are taken only when there is a first argument to cut off.
 * The app-child name is missing from that text because AppFrameBenchmark passes it when it starts
 * this program again to measure in a fresh process. Renaming it here means renaming it there too.
 */
using AddonCourier.Bench.App;
using AddonCourier.Bench.Engine;
using AddonCourier.Bench.Scenes;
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
    "memory" => MemoryBenchmark.Run(args[1..]),
    "app" => AppFrameBenchmark.Run(args[1..]),
    "app-child" => AppFrameBenchmark.RunChild(args[1..]),
    "prefs" => LargePreferencesBenchmark.Run(args[1..]),
    "scenes" => SceneLoadBenchmark.Run(args[1..]),
    "monkey" => MonkeyBenchmark.Run(args[1..]),
    "monkey-child" => MonkeyBenchmark.RunChild(args[1..]),
    _ => Usage(),
};

// BenchmarkDotNet classes, e.g. micro --filter '*Frame*'
static int Micro(string[] args)
{
    // The arguments go to BenchmarkDotNet's own parser, which picks among the benchmark classes of
    // this assembly.
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    // The summaries that Run returns are dropped, so a benchmark that reports errors in them still
    // gives exit code 0.
    return 0;
}

// Reached for a missing or unknown name; exit code 1 lets a script tell this from a finished run.
static int Usage()
{
    // Standard error keeps the text out of redirected results. The indentation of the closing
    // quotes is stripped from every line.
    Console.Error.WriteLine("""
        Benchmarks: pack [MiB] [rounds], describe [rounds], micro [BenchmarkDotNet options],
          fetch [--reps N] [--sizes MiB,MiB] [--resume-size MiB] [--keys N] [--buffer KiB] [--dir PATH]
                [--no-flush-only] [--local]
                (WebRequest.GetFile from nginx on loopback beside curl -o /dev/null and the durable floor, with and
                without SHA-256, a resume beside a whole fetch, allocations per keys fetch; --local adds a
                packaged-asset copy beside cp)
          delivery [MiB] [rounds]
                (the addon loader's server fetch from nginx beside the network and durable floors, packaged fetch
                beside cp, frames, peak memory)
          gallery [frames]
          memory [frames] [rounds] [--publish] [--returning] [-- app arguments, e.g. --gallery]
                (the app's peak resident memory beside a bare window presenting as many frames, each in its own process)
          startup [pairs] [--publish]
                (start to first frame beside a bare Raylib-cs window, alternating pairs; run under xvfb-run -a)
          app [frames] [rounds]
                (the app's addon page frame beside an empty scene, headless and in a window, each in a process of its
                own; bytes allocated per steady frame)
          prefs [MiB] [rounds]
                (one preferences change with a large file, beside cp + sync + mv of it)
          scenes [rounds]
                (a generated 250/500/1,000/2,000-object scene file loaded and built, beside the same tree wired in code)
          monkey [events] [rounds]
                (the long monkey run over every target, seeds from 1000: cost per frame beside the same scene idle,
                managed memory after the warm-up and at the end; exit 1 with the replay text on a broken invariant)
        """);
    return 1;
}
