namespace UI.UIStates;

/// <summary>The addon's whole description as an ordered list of parts; native ads go between them.</summary>
public sealed record ListOfLocalizedTexts
{
    public List<ListOfLocalizedStrings> LocalizedTexts { get; init; } = [];

    // Compared by content, so that two descriptions with the same parts are equal records.
    public bool Equals(ListOfLocalizedTexts? other) =>
        other is not null && LocalizedTexts.SequenceEqual(other.LocalizedTexts);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var part in LocalizedTexts)
            hash.Add(part);
        return hash.ToHashCode();
    }
}
