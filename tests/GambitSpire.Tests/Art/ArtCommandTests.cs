/*
 * Runs the "art sheet" command through the real command line, without a separate process, and
 * judges it by its exit code and the file it leaves.
 */
using GambitSpire.Desktop;

namespace GambitSpire.Tests.Art;

public class ArtCommandTests
{
    [Fact]
    public void SheetWritesAPngOfTheChosenGroup()
    {
        string dir = Directory.CreateTempSubdirectory("gs-art-").FullName;
        try
        {
            string path = Path.Combine(dir, "pieces.png");
            int code = Program.BuildCommandLine().Parse(["art", "sheet", path, "--group", "pieces"]).Invoke();
            Assert.Equal(0, code);
            byte[] head = File.ReadAllBytes(path)[..8];
            // These eight bytes are the standard PNG signature, so the content is checked and not
            // just the extension.
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, head);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void SheetRefusesAnUnknownGroup()
    {
        string path = Path.Combine(Path.GetTempPath(), "gs-never-written.png");
        int code = Program.BuildCommandLine().Parse(["art", "sheet", path, "--group", "Nope"]).Invoke();
        // A refused group must give exit code 2 and leave no file behind.
        Assert.Equal(2, code);
        Assert.False(File.Exists(path));
    }
}
