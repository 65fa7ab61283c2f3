/*
 * Runs the tool in a process of its own through ToolRun and checks what a caller sees: exit code,
 * standard output, standard error and the files on disk. Each test works in a fresh TempFolder,
 * which is removed at its end. Failures are expected to give exit code 1 and a single error line
 * that names the cause, so a change of wording in the tool shows up here.
 */
using System.IO.Compression;

namespace AddonCourier.Tools.Tests;

public class ToolCommandsTests
{
    /// <summary>
    /// A line of dashes separates the language blocks, the first line of a block names its
    /// language, and two blank lines separate its parts. The tags and quotes are there to test the
    /// JSON escaping.
    /// </summary>
    private const string Description =
        "en\n\n\nFirst. Second.\n\n\n<b>Two</b>\n\n---\nru\n\n\nПервое. Второе.\n\n\n<b>Два</b> \"кавычки\"";

    [Fact]
    public void Pack_prints_the_bundle_it_wrote_and_its_SHA_256()
    {
        using var folder = new TempFolder();
        folder.File("a.mcpack", "a");

        var run = ToolRun.Of("pack", folder.Path);

        // Comparing the error text together with the exit code makes a failed run show its message
        // in the test report.
        Assert.Equal((0, ""), (run.ExitCode, run.Error));
        Assert.Equal(2, run.OutputLines.Count());
        var bundle = run.OutputLines.First();
        // The hash is taken from the file on disk, so the printed one must describe the finished
        // bundle.
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(bundle)));
        Assert.Equal("sha256: " + hash, run.OutputLines.Last());
        using var zip = ZipFile.OpenRead(bundle);
        Assert.Equal("a.mcpack", Assert.Single(zip.Entries).FullName);
    }

    [LinuxTheory]
    [InlineData("named pipe", "f.mcpack is a named pipe, not a regular file; only regular files are packed")]
    [InlineData("device link", "zero.mcpack is a character device, not a regular file; only regular files are packed")]
    public void Pack_refuses_special_files_in_one_line_and_leaves_no_bundle(string kind, string cause)
    {
        using var folder = new TempFolder();
        // A regular addon sits beside the special file, so the refusal can't come from the folder
        // having nothing to pack.
        folder.File("a.mcpack", "a");
        // Reading either one could hang the tool: a pipe without a writer blocks, and /dev/zero
        // has no end.
        if (kind == "named pipe")
            PipesAndDevices.NamedPipe(folder["f.mcpack"]);
        else
            File.CreateSymbolicLink(folder["zero.mcpack"], "/dev/zero");
        // Taken after the special file is made and before the run, so the comparison at the end
        // catches both a leftover bundle and a removed input.
        var before = folder.Names();

        var run = ToolRun.Of("pack", folder.Path);

        Assert.Equal((1, "", folder.Path + ": " + cause + "\n"), (run.ExitCode, run.Output, run.Error));
        Assert.Equal(before, folder.Names());
    }

    [LinuxFact]
    public void Pack_follows_a_link_to_a_regular_file_and_stores_its_content()
    {
        // The target lies outside the packed folder, so the single entry can come from nothing but
        // the link. It must carry the link's name and the target's content.
        using var outside = new TempFolder();
        var target = outside.File("real.mcpack", "real content");
        using var folder = new TempFolder();
        File.CreateSymbolicLink(folder["linked.mcpack"], target);

        var run = ToolRun.Of("pack", folder.Path);

        Assert.Equal(0, run.ExitCode);
        // The bundle's path, then its SHA-256.
        using var zip = ZipFile.OpenRead(run.OutputLines[0]);
        var entry = Assert.Single(zip.Entries);
        using var reader = new StreamReader(entry.Open());
        Assert.Equal(("linked.mcpack", "real content"), (entry.FullName, reader.ReadToEnd()));
    }

    [Fact]
    public void Pack_of_a_folder_without_addons_fails_with_the_log_line()
    {
        using var folder = new TempFolder();
        // The folder isn't empty: a file with another extension must not count as an addon.
        folder.File("notes.txt");

        var run = ToolRun.Of("pack", folder.Path);

        Assert.Equal((1, "", "None addon is exist in folder " + folder.Path + "\n"), (run.ExitCode, run.Output, run.Error));
    }

    [Fact]
    public void Describe_prints_the_parts_as_json_with_language_numbers()
    {
        using var folder = new TempFolder();
        var file = folder.File("description.txt", Description);

        var run = ToolRun.Of("describe", file);

        Assert.Equal((0, ""), (run.ExitCode, run.Error));
        // The output is grouped by part first and by language second: part 1 in both languages,
        // then part 2. English becomes 10 and Russian 30. Tags and Cyrillic letters stay readable,
        // while quotes are escaped.
        Assert.Equal(
            """{"LocalizedTexts":[{"LocalizedDescription":[{"Language":10,"Item":"First. Second."},{"Language":30,"Item":"Первое. Второе."}]},"""
            + """{"LocalizedDescription":[{"Language":10,"Item":"<b>Two</b>"},{"Language":30,"Item":"<b>Два</b> \"кавычки\""}]}]}""",
            Assert.Single(run.OutputLines));
    }

    [Fact]
    public void Describe_with_split_puts_each_part_s_pieces_in_its_place()
    {
        using var folder = new TempFolder();
        var file = folder.File("description.txt", "en\n\n\nOne. Two.\n\n\nThree.");

        var run = ToolRun.Of("describe", file, "--split", "4");

        // "One. Two." (9 characters) gives 9 / 4 + 1 = 3 pieces, the last empty; "Three." (6) gives 2.
        Assert.Equal((0, ""), (run.ExitCode, run.Error));
        // The space after "One." stays at the start of the next piece, and the pieces of the first
        // part come before those of the second.
        Assert.Equal(
            """{"LocalizedTexts":[{"LocalizedDescription":[{"Language":10,"Item":"One."}]},"""
            + """{"LocalizedDescription":[{"Language":10,"Item":" Two."}]},{"LocalizedDescription":[{"Language":10,"Item":""}]},"""
            + """{"LocalizedDescription":[{"Language":10,"Item":"Three."}]},{"LocalizedDescription":[{"Language":10,"Item":""}]}]}""",
            Assert.Single(run.OutputLines));
    }

    /// <summary>
    /// In the first case "fr" passes and the error names "xx". In the third, "One" needs 3 / 10 + 1
    /// = 1 piece and passes, while the 31 characters of part 2 need 4 pieces and have no sentence
    /// end to cut at, so the error names part 2.
    /// </summary>
    [Theory]
    [InlineData("fr\n\n\nUn\n\n---\nxx\n\n\nZwei", new string[0], "Неизвестный язык xx")]
    [InlineData("en\n\n\nOne\n\n\nTwo\n\n---\nru\n\n\nОдин", new string[0], "The Russian block has 1 parts, fewer than the 2 of the first block")]
    [InlineData("en\n\n\nOne\n\n\nA text without any sentence end", new[] { "--split", "10" }, "part 2: The English text has too few")]
    [InlineData("en\n\n\nOne", new[] { "--split", "1" }, "--split must be at least 2")]
    [InlineData("en\n\n\nOne", new[] { "--split", "abc" }, "--split takes a whole number of characters, not 'abc'")]
    public void Describe_failures_are_one_line_naming_the_cause(string content, string[] options, string cause)
    {
        using var folder = new TempFolder();
        var file = folder.File("description.txt", content);

        var run = ToolRun.Of(["describe", file, .. options]);

        Assert.Equal((1, ""), (run.ExitCode, run.Output));
        Assert.Contains(cause, Assert.Single(run.ErrorLines));
    }

    /// <summary>
    /// The last argument is a verbatim string, so its backslashes are literal: line feed, tab and
    /// return are shown in their short forms, the escape character as \x1b.
    /// </summary>
    [Theory]
    [InlineData("describe", "new\nline\u001b[2J", @"new\nline\x1b[2J")]
    [InlineData("pack", "tab\tand\rreturn", @"tab\tand\rreturn")]
    public void Control_characters_of_a_path_are_escaped_in_the_error_line(string command, string name, string shown)
    {
        // Nothing is created under the name; the "not found" error is what prints the path.
        using var folder = new TempFolder();

        var run = ToolRun.Of(command, Path.Join(folder.Path, name));

        Assert.Equal(Path.Join(folder.Path, shown) + ": " + (command == "pack" ? "folder" : "file") + " not found",
            Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void Nul_and_escape_from_a_description_file_are_not_echoed_raw()
    {
        using var folder = new TempFolder();
        // The first line is read as a language name, so its control characters end up in the
        // unknown language error. Printed raw, such a sequence can change a terminal's title.
        var file = folder.File("description.txt", "e\0\u001b]0;title\u0007\n\n\nText");

        var run = ToolRun.Of("describe", file);

        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(@"Неизвестный язык e\x00\x1b]0;title\x07", line);
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    [Theory]
    [InlineData("describe")]
    [InlineData("pack")]
    [InlineData("screenshots")]
    public void A_missing_file_or_folder_is_named_in_one_line(string command)
    {
        using var folder = new TempFolder();
        var missing = Path.Join(folder.Path, "missing");

        var run = ToolRun.Of(command, missing);

        Assert.Equal((1, ""), (run.ExitCode, run.Output));
        // Just the start is compared, as the rest of the message depends on the command.
        Assert.StartsWith(missing + ": ", Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void Screenshots_are_listed_in_number_order()
    {
        using var folder = new TempFolder();
        // Sorted as text, "10.png" would come before "2.jpg". The upper-case extension must be
        // accepted, and the text file left out without an error.
        foreach (var name in new[] { "10.png", "2.jpg", "1.PNG", "notes.txt" })
            folder.File(name);

        var run = ToolRun.Of("screenshots", folder.Path);

        Assert.Equal((0, ""), (run.ExitCode, run.Error));
        Assert.Equal(new[] { "1.PNG", "2.jpg", "10.png" }.Select(n => Path.Join(folder.Path, n)), run.OutputLines);
    }

    /// <summary>
    /// Numbers are compared by value, so "01" repeats "1". The message lists the names in sorted
    /// order, not in the order the files were made. An image without a number is an error, unlike
    /// the text file in the test above.
    /// </summary>
    [Theory]
    [InlineData("1.png", "1.jpg", "numbers repeat: 1.jpg, 1.png")]
    [InlineData("1.png", "01.jpg", "numbers repeat: 01.jpg, 1.png")]
    [InlineData("1.png", "cover.png", "\"cover.png\" is not a number")]
    public void Screenshots_whose_numbers_repeat_or_are_missing_are_refused(string first, string second, string cause)
    {
        using var folder = new TempFolder();
        folder.File(first);
        folder.File(second);

        var run = ToolRun.Of("screenshots", folder.Path);

        Assert.Equal((1, ""), (run.ExitCode, run.Output));
        Assert.Contains(cause, Assert.Single(run.ErrorLines));
    }
}
