using System.Diagnostics;
using System.Text;

namespace AddonCourier.TestSupport;

/// <summary>One run of a program built beside the tests, in its own process, as a user runs it.</summary>
public sealed record ProgramRun(int ExitCode, string Output, string Error)
{
    // A bound for a hung program, not a speed goal: a run takes a few seconds.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Runs <paramref name="assembly"/> (a file name beside the tests) to its end. An environment value of
    /// null removes that variable; <paramref name="workingDirectory"/> null keeps the tests' own.
    /// </summary>
    public static ProgramRun Of(string assembly, IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var arguments = args.ToList();
        var start = StartInfo(assembly, arguments);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.StandardOutputEncoding = Encoding.UTF8;
        start.StandardErrorEncoding = Encoding.UTF8;
        if (workingDirectory != null)
            start.WorkingDirectory = workingDirectory;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{assembly} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{assembly} did not finish: " + string.Join(' ', arguments));
        }
        return new ProgramRun(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>How to start <paramref name="assembly"/> (a file name beside the tests) with the host that runs the tests.</summary>
    public static ProcessStartInfo StartInfo(string assembly, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false };
        // No debugger pipes: a program a test kills would leave them behind in the temporary folder.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Join(AppContext.BaseDirectory, assembly));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }
}
