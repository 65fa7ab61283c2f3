using Language;

namespace UI.UIStates;

/// <summary>One part of the addon's description, in every language.</summary>
public sealed record ListOfLocalizedStrings
{
    public List<LocalizedString> LocalizedDescription { get; init; } = [];

    // Compared by content, so that two parts with the same texts are equal records.
    public bool Equals(ListOfLocalizedStrings? other) =>
        other is not null && LocalizedDescription.SequenceEqual(other.LocalizedDescription);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var entry in LocalizedDescription)
            hash.Add(entry);
        return hash.ToHashCode();
    }
}
