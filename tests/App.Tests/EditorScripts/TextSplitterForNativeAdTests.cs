/*
 * Checks how a long text is cut after delimiters, and how the translations of one text are cut
 * into equally many pieces. SplitBy gets made-up strings with delimiters at known positions, and
 * Split gets localized lists and a minimum piece length. Where a cut succeeds, the pieces must
 * join back into the exact input.
 */
using EditorScripts;
using Language;
using UI.UIStates;

namespace AddonCourier.App.Tests.EditorScripts;

public class TextSplitterForNativeAdTests
{
    /// <summary>A text of the given length with the given delimiter at each of the positions.</summary>
    private static string TextWith(int length, char delimiter, params int[] positions)
    {
        var chars = Enumerable.Repeat('a', length).ToArray();
        foreach (var p in positions)
            chars[p] = delimiter;
        return new string(chars);
    }

    /// <summary>
    /// The step is 100 / 4 = 25. In the first row the search from 25 finds 30 and cuts at 31, the
    /// one from 56 finds 60 and cuts at 61, the one from 86 finds 90 and cuts at 91, and 9
    /// characters remain. In the last row the search from 56 has already passed 40, so the second
    /// piece runs from 31 to 91.
    /// </summary>
    [Theory]
    [InlineData('.', new[] { 30, 60, 90 }, new[] { 31, 30, 30, 9 })]
    [InlineData('\n', new[] { 30, 60, 90 }, new[] { 31, 30, 30, 9 })]
    [InlineData('.', new[] { 30 }, new[] { 31, 69 })]
    [InlineData('.', new int[0], new[] { 100 })]
    // A delimiter closer than a step to the last cut is passed over.
    [InlineData('.', new[] { 30, 40, 90 }, new[] { 31, 60, 9 })]
    public void SplitBy_cuts_after_the_first_delimiter_a_step_on(char delimiter, int[] positions, int[] lengths)
    {
        var text = TextWith(100, delimiter, positions);

        // Four is the count aimed at, not a promise: one delimiter gives two pieces, and none
        // gives the whole text.
        var pieces = TextSplitterForNativeAd.SplitBy(text, 4);

        Assert.Equal(lengths, pieces.Select(p => p.Length));
        Assert.Equal(text, string.Concat(pieces));
    }

    [Fact]
    public void Every_language_is_cut_into_as_many_pieces_as_the_shortest_text_allows()
    {
        var english = string.Concat(Enumerable.Repeat("Sentences.", 10));
        var russian = string.Concat(Enumerable.Repeat("Абвгдежзи.", 6));
        var part = new ListOfLocalizedStrings
        {
            LocalizedDescription = [new(LanguageId.English, english), new(LanguageId.Russian, russian)],
        };

        // The Russian text is the shorter one: 60 / 20 + 1 = 4 pieces, the last of them empty.
        var pieces = TextSplitterForNativeAd.Split(part, 20);

        // The Russian step is 60 / 4 = 15, which cuts at 20, 40 and 60 and leaves an empty rest.
        // The English step is 100 / 4 = 25, which cuts at 30, 60 and 90 and leaves 10 characters.
        Assert.Equal(4, pieces.LocalizedTexts.Count);
        // Each piece keeps both languages in the authored order, which the indexes 0 and 1 below
        // depend on.
        Assert.All(pieces.LocalizedTexts, p =>
            Assert.Equal([LanguageId.English, LanguageId.Russian], p.LocalizedDescription.Select(e => e.Language)));
        Assert.Equal(english, string.Concat(pieces.LocalizedTexts.Select(p => p.LocalizedDescription[0].Item)));
        Assert.Equal(russian, string.Concat(pieces.LocalizedTexts.Select(p => p.LocalizedDescription[1].Item)));
        Assert.Equal("", pieces.LocalizedTexts[^1].LocalizedDescription[1].Item);
    }

    [Fact]
    public void A_text_with_too_few_delimiters_for_the_count_is_an_index_error()
    {
        var part = new ListOfLocalizedStrings { LocalizedDescription = [new(LanguageId.English, TextWith(100, '.', 30))] };

        // 100 / 30 + 1 = 4 pieces wanted, two found.
        Assert.Throws<IndexOutOfRangeException>(() => TextSplitterForNativeAd.Split(part, 30));
    }

    /// <summary>
    /// A count of length / minimum + 1 makes no sense here. For the 16 characters below, 1 would
    /// ask for 17 pieces with a step of 0, 0 would divide by zero, and -5 would ask for -2 pieces.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_minimum_length_below_two_is_rejected(int minimum)
    {
        var part = new ListOfLocalizedStrings { LocalizedDescription = [new(LanguageId.English, "One. Two. Three.")] };

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => TextSplitterForNativeAd.Split(part, minimum));
        Assert.Equal("minIndexToStartSplit", error.ParamName);
    }
}
