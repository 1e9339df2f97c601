using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

[Collection(SingletonsCollection.Name)]
public class ConstantsTests : IDisposable
{
    public ConstantsTests() => Constants.ResetPersistentDataPathForTests();
    public void Dispose() => Constants.ResetPersistentDataPathForTests();

    [Fact]
    public void UserProgressFilePath_JoinsDataFolderOnce()
    {
        var app = new Application(Path.Combine("tmp", "data"));
        Constants.UsePersistentDataPath(app);
        Assert.Equal(Path.Combine("tmp", "data", "userState3.json"), Constants.UserProgressFilePath);
        app.persistentDataPath = "elsewhere";
        Assert.Equal(Path.Combine("tmp", "data", "userState3.json"), Constants.UserProgressFilePath);
        Assert.Throws<InvalidOperationException>(() => Constants.UsePersistentDataPath(() => "late"));

        // A second program world in the process: its own data folder.
        Constants.UsePersistentDataPath(new Application("second"));
        Assert.Equal(Path.Combine("second", "userState3.json"), Constants.UserProgressFilePath);
    }
}
