using Xunit;

namespace Vorel.Tests.App;

/// <summary>
/// A list of facts about the code, committed under tests/Vorel.Tests/App, that a test holds the code to. When they
/// differ, the list as it stands now is written next to the test binaries, to review and commit.
/// </summary>
static class CommittedList
{
    public static void Holds(string fileName, IReadOnlyCollection<string> now, string addedMeans)
    {
        var path = Path.Combine(TestRepo.Root, "tests", "Vorel.Tests", "App", fileName);
        var listed = File.Exists(path)
            ? File.ReadAllLines(path).Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
        var added = now.Where(e => !listed.Contains(e)).ToList();
        var gone = listed.Where(e => !now.Contains(e)).ToList();
        if (added.Count > 0 || gone.Count > 0) File.WriteAllLines(Path.Combine(AppContext.BaseDirectory, fileName), now);
        Assert.True(added.Count == 0, addedMeans + " (not in " + fileName + "):\n" + string.Join("\n", added));
        Assert.True(gone.Count == 0, "Listed in " + fileName + " but gone; take them off:\n" + string.Join("\n", gone));
    }
}
