namespace UI.UIStates;

/// <summary>The addon's authored content cannot be read; the message names the file and what is wrong.</summary>
public sealed class AddonContentException(string file, string problem, Exception? inner = null)
    : Exception($"{file}: {problem}", inner)
{
    public string File { get; } = file;
    public string Problem { get; } = problem;
}
