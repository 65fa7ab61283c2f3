/*
 * Checks how SystemOpener hands files and addresses to the operating system, and which ones it
 * refuses. CreateStartInfo is tested by itself for each platform, while Open and OpenAddress run
 * with _started.Add as the launcher, so the tests start no process. Files live in a temporary
 * folder that Dispose deletes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using AddonCourier.Platform.Native.Desktop;

namespace AddonCourier.Platform.Tests.Native;

public sealed class SystemOpenerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("addoncourier-opener-").FullName;
    private readonly List<ProcessStartInfo> _started = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, string, bool> Platforms => new()
    {
        { "Linux", "xdg-open", false },
        { "OSX", "open", false },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void The_path_is_one_argument_of_the_systems_opener(string platform, string program, bool shell)
    {
        // Spaces, quotes, a semicolon and a command substitution would split or expand on a shell
        // command line; as an ArgumentList entry the path must stay one unchanged argument.
        const string path = "/data/my pack; rm -rf ~ $(id) 'x'.mcaddon";

        // Upper-casing turns the row's "Linux" into "LINUX", the name that OSPlatform.Linux
        // carries.
        var info = SystemOpener.CreateStartInfo(path, OSPlatform.Create(platform.ToUpperInvariant()));

        Assert.Equal((program, shell), (info.FileName, info.UseShellExecute));
        Assert.Equal([path], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void On_Windows_the_shell_opens_the_file_itself()
    {
        // With UseShellExecute the file name may be a document, so the path goes there and the
        // argument list stays empty.
        var info = SystemOpener.CreateStartInfo(@"C:\data\pack.mcaddon", OSPlatform.Windows);

        Assert.Equal((@"C:\data\pack.mcaddon", true), (info.FileName, info.UseShellExecute));
        Assert.Empty(info.ArgumentList);
    }

    [Theory]
    [InlineData("-pack.mcaddon", typeof(ArgumentException))] // relative: could pass for an option
    [InlineData("pack.mcaddon", typeof(ArgumentException))]
    [InlineData("{folder}/tool.sh", typeof(ArgumentException))] // a type the opener would run
    [InlineData("{folder}/missing.mcaddon", typeof(FileNotFoundException))]
    public void Only_existing_addon_files_at_full_paths_are_opened(string path, Type error)
    {
        // Attribute arguments must be constants, so rows name the temporary folder by a marker
        // that is filled in here.
        path = path.Replace("{folder}", _folder, StringComparison.Ordinal);
        // The script really exists, so its refusal comes from the file type and not from a missing
        // file.
        File.WriteAllText(Path.Combine(_folder, "tool.sh"), "echo");
        var opener = new SystemOpener([".mcaddon", ".mcpack"], _started.Add);

        Assert.IsType(error, Record.Exception(() => opener.Open(path)));
        Assert.Empty(_started);
    }

    [Fact]
    public void An_addon_file_is_handed_over()
    {
        // The upper-case extension must match ".mcaddon" in the list, so the comparison ignores
        // case.
        var path = Path.Combine(_folder, "Pack.MCADDON");
        File.WriteAllText(path, "addon");

        new SystemOpener([".mcaddon"], _started.Add).Open(path);

        Assert.Equal(path, Assert.Single(_started).ArgumentList.Single());
    }

    [Theory]
    [InlineData("https://example.org/page?x=1", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("mailto:team@example.org", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/", false)]
    public void Addresses_are_handed_over_as_one_argument_only_for_web_and_mail(string address, bool opened)
    {
        // No file types are given, as addresses are judged by their scheme: http, https and mailto
        // pass, the others throw.
        var opener = new SystemOpener(null, _started.Add);

        var error = Record.Exception(() => opener.OpenAddress(new Uri(address)));

        if (opened)
            Assert.Equal(new Uri(address).AbsoluteUri, Assert.Single(_started).ArgumentList.Single());
        else
            Assert.IsType<ArgumentException>(error);
        Assert.Equal(opened ? 1 : 0, _started.Count);
    }
}
