using Engine.Desktop;

namespace Window.Tests;

/// <summary>F12 leaves no copy of the window library's own screenshot in the folder the game was started from.</summary>
public sealed class LibraryScreenshotsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("library-shots-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    string File(int n) => Path.Combine(folder, $"screenshot{n:000}.png");

    [Theory]
    [InlineData(true)]  // the library writes at the end of the frame before the game sees the key
    [InlineData(false)] // or while the game's frame ends
    public void The_library_copy_goes_whenever_it_is_written_and_the_next_press_too(bool writtenBefore)
    {
        var shots = new LibraryScreenshots(folder);
        for (int press = 0; press < 2; press++)
        {
            if (writtenBefore) System.IO.File.WriteAllBytes(File(press), [1]);
            Assert.Equal(File(press), shots.KeyPressed());
            if (!writtenBefore) System.IO.File.WriteAllBytes(File(press), [1]);
            Assert.True(shots.Remove(), $"press {press}: the library's copy was kept");
            Assert.False(System.IO.File.Exists(File(press)));
        }
    }

    [Fact]
    public void A_players_own_file_of_that_name_stays()
    {
        System.IO.File.WriteAllBytes(File(0), [7]);
        var shots = new LibraryScreenshots(folder);
        shots.KeyPressed();
        Assert.False(shots.Remove());
        Assert.Equal([7], System.IO.File.ReadAllBytes(File(0)));
    }
}
