using BenchmarkDotNet.Running;

// bench micro [BenchmarkDotNet options], e.g. bench micro --filter '*Frame*'
switch (args.Length > 0 ? args[0] : "")
{
    case "micro":
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
        return 0;
    default:
        Console.Error.WriteLine("usage: bench micro [BenchmarkDotNet options]");
        return 2;
}
