/*
 * Checks how source files are gathered from a folder on disk, and how the art and sound libraries
 * report a folder that does not exist. xUnit makes a new instance for each test, so each works in
 * its own TestFolder and disposes of it afterwards.
 */
using SpectralSquad.Engine.Art;
using SpectralSquad.Engine.Audio.Synthesis;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests;

public sealed class SourceFolderTests : IDisposable
{
    private readonly TestFolder _folder = new("sources");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Sources_come_in_path_order_named_inside_the_folder_and_other_files_are_left_out()
    {
        // The nested file is written before a.art, so the expected order cannot come merely from
        // the order of creation.
        Directory.CreateDirectory(_folder.Path("b"));
        File.WriteAllText(_folder.Path("b/one.art"), "1");
        File.WriteAllText(_folder.Path("a.art"), "2");
        File.WriteAllText(_folder.Path("notes.txt"), "not a source");

        var read = SourceFolder.Read(_folder.FullName, "*.art");

        Assert.Equal(new[] { ("a.art", "2"), ("b/one.art", "1") }, read.Sources);
        Assert.Empty(read.Unreadable);
    }

    // A missing folder used to throw out of the libraries and end the program at start.
    [Fact]
    public void A_missing_folder_is_an_error_of_each_library_not_an_exception()
    {
        var missing = _folder.Path("gone");

        var art = Assert.Single(ArtLibrary.LoadFolder(missing).Errors);
        var sound = Assert.Single(SoundLibrary.LoadFolder(missing).Errors);

        // Both libraries must give the same text with the missing path in it, and Assert.Single
        // has already ruled out a second error.
        Assert.Equal($"{missing}:0: folder not found", art.ToString());
        Assert.Equal($"{missing}:0: folder not found", sound.ToString());
    }
}
