/*
 * Starts the headless program with --dev, writes its context out as text and compares that with
 * the committed installer-order.txt. Describe makes the text, and on a mismatch the test saves it
 * beside the test binaries and FirstDifference picks the line to show. The comparison is of the
 * whole text, so order and line endings count.
 */
using System.Text;
using Project.Core;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.App;

/// <summary>
/// The app-wide context's binding order (its initialise and tick order) and every activation node's edges, as
/// the real installer list makes them, held against the committed list: a change to either shows as a diff.
/// </summary>
public sealed class InstallerOrderTests : IDisposable
{
    const string ListFile = "installer-order.txt";
    readonly string _data = Directory.CreateTempSubdirectory("vorel-order-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void BindingOrderAndActivationEdges_MatchTheCommittedList()
    {
        // Disposed when the method ends, before xunit calls Dispose and the data folder under it
        // is deleted.
        using var root = HeadlessRoot.Start(_data, "--dev");
        var actual = Describe(root.Context!);
        var committed = Path.Combine(TestRepo.Root, "tests", "Vorel.Tests", "App", ListFile);
        // A missing list reads as empty text, which never equals the described one, so the run
        // fails and leaves a first list to commit.
        var expected = File.Exists(committed) ? File.ReadAllText(committed) : "";
        if (expected != actual)
        {
            var written = Path.Combine(AppContext.BaseDirectory, ListFile);
            File.WriteAllText(written, actual);
            Assert.Fail($"The installer order or an activation edge changed; the list now made is {written}. "
                + "Review the difference and commit it as " + committed + ".\n" + FirstDifference(expected, actual));
        }
    }

    static string Describe(Vorel.Engine.Injection.Context context)
    {
        var text = new StringBuilder("# Binding order\n");
        // Distinct keeps the first occurrence, so a type bound twice is listed at its earliest
        // place.
        foreach (var type in context.BindingOrder.Distinct()) text.Append(type.FullName).Append('\n');
        text.Append("\n# Activation edges: node <- the nodes it depends on, in list order\n");
        foreach (var node in context.Instances.OfType<ProjectContextController>())
        {
            var triggers = node.TriggersToSwitchActive;
            text.Append(node.GetType().Name).Append(" <- ")
                .Append(triggers.Count == 0 ? "(root)" : string.Join(", ", triggers.Select(t => t.GetType().Name))).Append('\n');
        }
        return text.ToString();
    }

    static string FirstDifference(string expected, string actual)
    {
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        for (int i = 0; i < Math.Max(e.Length, a.Length); i++)
        {
            var el = i < e.Length ? e[i] : "(end)";
            var al = i < a.Length ? a[i] : "(end)";
            if (el != al) return $"line {i + 1}: committed '{el}', now '{al}'";
        }
        return "";
    }
}
