/*
 * Checks how a description file with several languages is read into texts grouped by part. A file
 * holds blocks divided by a line of hyphens; a block starts with a language code, and two empty
 * lines divide the code from the parts and the parts from each other. Read writes the text to a
 * temporary file and parses it, while Block and Parts build the input and the expected value.
 * Parts of different languages are matched by position, with the first block deciding how many
 * there are.
 */
using System.Text;
using EditorScripts;
using Language;
using UI.UIStates;

namespace AddonCourier.App.Tests.EditorScripts;

public class LocalizedTextsFromFileTests
{
    private const string Separator = "\n\n----\n";

    /// <summary>
    /// Three line feeds make two empty lines. A single empty line, which is two line feeds, belongs
    /// to the text of a part.
    /// </summary>
    private static string Block(string code, params string[] parts) => code + "\n\n\n" + string.Join("\n\n\n", parts);

    private static ListOfLocalizedTexts Parts(params (LanguageId Language, string Text)[][] parts) => new()
    {
        LocalizedTexts = [.. parts.Select(p => new ListOfLocalizedStrings
        {
            LocalizedDescription = [.. p.Select(e => new LocalizedString(e.Language, e.Text))],
        })],
    };

    /// <summary>
    /// The default encoding writes no byte order mark; a test that wants one passes its own
    /// encoding.
    /// </summary>
    private static ListOfLocalizedTexts Read(string text, Encoding? encoding = null)
    {
        using var folder = new TempFolder();
        var path = Path.Join(folder.Path, "description.txt");
        File.WriteAllText(path, text, encoding ?? new UTF8Encoding(false));
        return LocalizedTextsFromFile.Get(path);
    }

    [Theory]
    [InlineData("en", false, false)]
    [InlineData("EN", false, false)]
    [InlineData("En", true, false)]
    [InlineData("en", true, true)]
    public void Parts_of_one_block_keep_single_empty_lines_whatever_the_spelling(string code, bool byteOrderMark, bool crlf)
    {
        var text = Block(code, "One.\n\nStill one.", "Two", "Three");
        // Windows line ends have to give the same result with plain line feeds, so the parser must
        // normalise them before it looks for empty lines.
        if (crlf)
            text = text.Replace("\n", "\r\n");

        var parsed = Read(text, new UTF8Encoding(byteOrderMark));

        Assert.Equal(Parts(
            [(LanguageId.English, "One.\n\nStill one.")],
            [(LanguageId.English, "Two")],
            [(LanguageId.English, "Three")]), parsed);
    }

    /// <summary>
    /// Five line feeds follow the code: three divide, and the two left over are removed from the
    /// front of the first part. The piece of only blanks and a tab disappears without taking a
    /// position, while the line feeds at the end of the last part stay.
    /// </summary>
    [Fact]
    public void Blank_pieces_are_dropped_and_parts_keep_their_trailing_line_feeds()
    {
        var parsed = Read("ru\n\n\n\n\nПервая\n\n\n \t \n\n\nВторая\n\n");

        Assert.Equal(Parts([(LanguageId.Russian, "Первая")], [(LanguageId.Russian, "Вторая\n\n")]), parsed);
    }

    /// <summary>
    /// The first block has three parts, so r4 has no counterpart and is dropped without an error.
    /// </summary>
    [Fact]
    public void Parts_correspond_by_position_and_a_later_block_s_extra_parts_are_ignored()
    {
        var parsed = Read(Block("en", "e1", "e2", "e3") + Separator + Block("ru", "r1", "r2", "r3", "r4"));

        Assert.Equal(Parts(
            [(LanguageId.English, "e1"), (LanguageId.Russian, "r1")],
            [(LanguageId.English, "e2"), (LanguageId.Russian, "r2")],
            [(LanguageId.English, "e3"), (LanguageId.Russian, "r3")]), parsed);
    }

    /// <summary>
    /// The reverse case fails: with four Russian parts and three English ones the fourth position
    /// cannot be filled, and the message names the language that falls short.
    /// </summary>
    [Fact]
    public void A_later_block_with_fewer_parts_than_the_first_is_an_index_error()
    {
        var error = Assert.Throws<IndexOutOfRangeException>(
            () => Read(Block("ru", "r1", "r2", "r3", "r4") + Separator + Block("en", "e1", "e2", "e3")));
        Assert.Contains("English", error.Message);
    }

    /// <summary>
    /// The message shows the code after lowering, so XX appears as xx. In the last row the text
    /// ends with a line of hyphens, and the empty rest after it still counts as a block, one
    /// without a code.
    /// </summary>
    [Theory]
    [InlineData("XX\n\n\ntext", "Неизвестный язык xx")]
    // Without the two empty lines the code is not alone: the whole block is taken for it.
    [InlineData("en\n\ntext", "Неизвестный язык en\n\ntext")]
    [InlineData("en\n\n\ntext\n\n---\n", "Неизвестный язык ")]
    public void A_block_that_does_not_start_with_a_known_code_is_rejected(string text, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => Read(text));
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// EN and en are the same language, so the second block is a duplicate and not a replacement.
    /// </summary>
    [Fact]
    public void A_language_that_occurs_twice_is_rejected()
    {
        Assert.Throws<ArgumentException>(() => Read(Block("en", "a") + Separator + Block("EN", "b")));
    }

    [Fact]
    public void By_language_the_blocks_come_in_file_order()
    {
        using var folder = new TempFolder();
        var path = folder.File("d.txt", Block("pl", "p") + Separator + Block("de", "d") + Separator + Block("es", "s"));

        // The order is neither alphabetical nor that of the enum by design of the input, so the
        // keys must follow the file.
        Assert.Equal([LanguageId.Polish, LanguageId.German, LanguageId.Spanish], LocalizedTextsFromFile.GetByLanguage(path).Keys);
    }
}
