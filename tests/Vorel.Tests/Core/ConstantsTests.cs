/*
 * Checks that the user progress path belongs to a world: it is joined from that world's data
 * folder, stays put once read even if the folder property changes, and follows whichever world is
 * current.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class ConstantsTests
{
    [Fact]
    public void UserProgressFilePath_JoinsTheWorldsDataFolderOnce()
    {
        var app = new Application(Path.Combine("tmp", "data"));
        var world = new World(app);
        Assert.Equal(Path.Combine("tmp", "data", "userState3.json"), Constants.UserProgressFilePath);
        app.persistentDataPath = "elsewhere";
        Assert.Equal(Path.Combine("tmp", "data", "userState3.json"), Constants.UserProgressFilePath);

        // A second program world in the process: its own data folder; the first keeps its path.
        var second = new World(new Application("second"));
        Assert.Equal(Path.Combine("second", "userState3.json"), Constants.UserProgressFilePath);
        // Creating the second world made it current, so the first must be made current again
        // before its own path returns.
        world.MakeCurrent();
        Assert.Equal(Path.Combine("tmp", "data", "userState3.json"), Constants.UserProgressFilePath);
        Assert.NotSame(world, second);
    }
}
