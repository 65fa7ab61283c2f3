namespace AddonCourier.Desktop.Content;

/// <summary>One thing wrong with a content file, printed as <c>file: what is wrong (where)</c>.</summary>
public sealed record ContentError(string File, string What, string Where)
{
    public override string ToString() => $"{File}: {What} ({Where})";
}
