/*
 * Checks two helpers on lists of paths and names: sorting by the number in the file name, and
 * testing whether names repeat.
 */
using EditorScripts;

namespace AddonCourier.App.Tests.EditorScripts;

public class FileHelpExtensionMethodsTests
{
    [Fact]
    public void Paths_are_ordered_by_number_not_alphabet_and_equal_numbers_keep_their_order()
    {
        // Only the file name counts, not the folder: b/1.jpg stays ahead of a/1.png because equal
        // numbers keep their order. The input array must remain unchanged.
        string[] paths = ["shots/2.png", "shots/10.png", "b/1.jpg", "a/1.png"];
        string[] given = [.. paths];

        var sorted = paths.SortByNumericInFile();

        Assert.Equal(["b/1.jpg", "a/1.png", "shots/2.png", "shots/10.png"], sorted);
        Assert.Equal(given, paths);
    }

    /// <summary>
    /// The last row consists of digits only but exceeds the int range, and gives the same
    /// FormatException, not an OverflowException.
    /// </summary>
    [Theory]
    [InlineData("cover.png")]
    [InlineData("1a.png")]
    [InlineData("99999999999.png")]
    public void A_file_name_that_is_not_an_integer_is_a_format_error(string name)
    {
        var error = Assert.Throws<FormatException>(() => new[] { "1.png", name }.SortByNumericInFile());
        Assert.Contains(name, error.Message);
    }

    /// <summary>
    /// An empty list counts as unique, and 1.png and 1.PNG are different names.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "1.png", "1.PNG")]
    [InlineData(true, "1", "2", "10")]
    [InlineData(false, "1.png", "2.png", "1.png")]
    public void Names_are_unique_when_none_occurs_twice_letter_case_counting(bool unique, params string[] names)
    {
        Assert.Equal(unique, names.IsFileNamesUnique());
    }
}
