using Project.UserProgressSystem;
using Vorel.Engine;

// Saves the user progress in a loop, each state a little newer, so a test can kill it in the middle of a save:
// state n is one scene whose painting set is ["obj" + n] and whose narrator set is ["step" + n].
// Usage: Vorel.ProgressSaver DATA_DIR. Prints "saved n" after each save.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vorel.ProgressSaver DATA_DIR");
    return 2;
}
var application = new Application(args[0]);
var controller = new UserProgressController(application);
controller.LoadUserProgressDataFromJson();
var level = controller.UserProgressData.GetLevelState("Duskvale_A");
var painting = (Project.Core.CompletedState)level.MaterialPaintingProgress;
var narrator = (Project.Core.CompletedState)level.NarratorProgress;
int start = painting.CompletedObjects.Count == 1 && int.TryParse(painting.CompletedObjects[0].AsSpan(3), out var last) ? last + 1 : 0;
// Long enough that a save takes a while and a kill often lands inside one.
var padding = new string('x', 20000);
for (int n = start; ; n++)
{
    painting.Set(new List<string> { "obj" + n }, 1);
    narrator.Set(new List<string> { "step" + n, padding }, 2);
    controller.SaveUserProgressDataToJson();
    Console.Out.WriteLine("saved " + n);
}
