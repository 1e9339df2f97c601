/*
 * Checks the bookkeeping of completed object ids in CompletedState and in MaterialPaintingProgress
 * and NarratorProgress. Ids and a maximum go in through Set, Reset and Add, and a separate flag
 * says whether the set is complete. The flag is not computed on reading, so the tests follow which
 * calls refresh it and which leave it stale until UpdateIsCompleteField. A Recorder notes the
 * events in the order they are raised.
 */
using Project.Core;
using Xunit;

namespace Vorel.Tests.SceneModel;

public class CompletedStateTests
{
    /// <summary>
    /// Records from its construction on, so it is created after the setup whose events should not
    /// count.
    /// </summary>
    sealed class Recorder
    {
        public readonly List<string> Lines = new();
        public Recorder(ICompletedState s)
        {
            s.ObjectCompleteEvent += id => Lines.Add("object " + id);
            s.CompleteStateChangedEvent += v => Lines.Add("complete " + v);
        }
    }

    [Fact]
    public void Add_RaisesObjectEvent_ButTheFlagWaitsForUpdate()
    {
        var state = new MaterialPaintingProgress();
        state.Set(new List<string> { "A" }, 2);
        var rec = new Recorder(state);

        Assert.True(state.Add("B", true));
        Assert.False(state.IsComplete);
        state.UpdateIsCompleteField();
        // The second update finds the flag unchanged and raises nothing, which is why one
        // "complete" line is expected.
        state.UpdateIsCompleteField();

        Assert.True(state.IsComplete);
        Assert.Equal(new[] { "object B", "complete True" }, rec.Lines);
        Assert.Equal(0, state.UncompletedObjectsCount);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void DuplicateAdd_IsRefused_AndLoggedOnlyWhenAsked(bool logError, int lines)
    {
        using var log = new LogCapture();
        var state = new NarratorProgress();
        // Gives the two rows different ids, so an error line can be matched to its own row.
        string id = "CsDup" + logError;
        state.Add(id);
        var rec = new Recorder(state);

        Assert.False(state.Add(id, logError));
        Assert.Empty(rec.Lines);
        Assert.Single(state.CompletedObjects);
        Assert.Equal(lines, log.ErrorsWith("JSONCompeteState can't add id(" + id + ") to filled objects;").Count);
    }

    [Fact]
    public void Reset_AndSet_ReevaluateTheFlag_ButSetOfMaximumDoesNot()
    {
        var state = new CompletedState();
        var rec = new Recorder(state);
        // Zero of zero counts as complete.
        state.Reset(0);
        Assert.True(state.IsComplete);
        Assert.True(state.IsEmpty);
        state.Reset(3);
        Assert.False(state.IsComplete);
        Assert.Equal(new[] { "complete True", "complete False" }, rec.Lines);

        var ids = new List<string> { "a", "b", "c" };
        state.Set(ids, 3);
        Assert.True(state.IsComplete);
        ids.Add("d"); // the set holds the caller's list itself
        Assert.Equal(4, state.CompletedObjectsCount);

        // Changing only the maximum leaves the flag stale. After the update 4 ids against a
        // maximum of 2 are not complete: the count must equal the maximum, and the remainder is 2
        // - 4 = -2, not clamped to 0.
        state.Set(2);
        Assert.True(state.IsComplete);
        state.UpdateIsCompleteField();
        Assert.False(state.IsComplete);
        Assert.Equal(-2, state.UncompletedObjectsCount);
        Assert.True(state.Contains("a"));
        Assert.False(state.Contains("A"));
    }

    [Fact]
    public void Texts_ListCountsAndIds()
    {
        var state = new CompletedState();
        state.Set(new List<string> { "x", "y" }, 3);
        Assert.Equal("CompletedObjects: count = 2, max count = 3; IsComplete = False;", state.ToString());
        Assert.Equal("CompletedObjects: count = 2, max count = 3; IsComplete = False; CompletedList: 'x, y';", state.FullDebugInfo());
    }

    [Fact]
    public void StoredForm_KeepsIdsAndFlagOnly()
    {
        var state = new MaterialPaintingProgress();
        state.Set(new List<string> { "Env@Tree" }, 1);
        var json = Newtonsoft.Json.JsonConvert.SerializeObject(state);
        Assert.Equal("{\"completedObjects\":[\"Env@Tree\"],\"isComplete\":true}", json);
        var back = Newtonsoft.Json.JsonConvert.DeserializeObject<MaterialPaintingProgress>(json)!;
        Assert.True(back.IsComplete);
        Assert.Equal(new[] { "Env@Tree" }, back.CompletedObjects);
        // The maximum is not stored and comes back as 0, while the flag is taken from the text.
        // The maximum must be set again before the flag is re-evaluated.
        Assert.Equal(0, back.CompletedObjectsMaxCount);
    }
}
