/*
 * Checks Observable, a value holder that raises ChangingEvent with the new value before storing
 * it, and only if the comparer finds the values different. The tests attach handlers that count or
 * record, then change the value through Set or Value, which behave alike.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class ObservableTests
{
    [Fact]
    public void SettingAnEqualValue_RaisesNothing()
    {
        var holder = new Observable<bool>(true);
        int raised = 0;
        holder.ChangingEvent += _ => raised++;
        holder.Set(true);
        holder.Value = true;
        Assert.Equal(0, raised);
    }

    [Fact]
    public void ChangingHandler_SeesTheOldValue_ThenTheNewOneIsStored()
    {
        var holder = new Observable<int>(1);
        var seen = new List<(int Old, int New)>();
        holder.ChangingEvent += v => seen.Add((holder.Value, v));
        holder.Value = 2;
        Assert.Equal(new[] { (1, 2) }, seen);
        // The conversion to int reads the stored value, which is the new one once the handlers
        // have returned.
        Assert.Equal(2, (int)holder);
    }

    [Fact]
    public void StartWatching_ReportsAtOnce_ThenEveryChange_UntilStopWatching()
    {
        var holder = new Observable<bool>(false);
        var seen = new List<bool>();
        Action<bool> handler = seen.Add;
        // The handler gets the current false at once, without a change; the later Set(false) comes
        // after StopWatching and goes unseen.
        holder.StartWatching(handler);
        holder.Set(true);
        holder.StopWatching(handler);
        holder.Set(false);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void FloatHolderWithApproximateComparer_IgnoresATinyChange()
    {
        var scale = new Observable<float>(1f, EngineMath.Approximately);
        int raised = 0;
        scale.ChangingEvent += _ => raised++;
        // As a float this differs from 1 by one smallest step, so exact equality would have raised
        // the event.
        scale.Set(1.0000001f);
        Assert.Equal(0, raised);
        scale.Set(1.1f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void TextHolderWithoutText_AcceptsAText()
    {
        var language = new Observable<string?>(null);
        var seen = new List<string?>();
        language.ChangingEvent += seen.Add;
        // Comparing must cope with null on either side, as both directions are tried here.
        language.Set("en");
        language.Set(null);
        Assert.Equal(new[] { "en", null }, seen);
    }

    [Fact]
    public void ThrowingHandler_LeavesTheOldValue()
    {
        var holder = new Observable<int>(1);
        holder.ChangingEvent += _ => throw new InvalidOperationException();
        // Handlers run before the store, so their exception leaves Set early and 5 is not kept.
        Assert.Throws<InvalidOperationException>(() => holder.Set(5));
        Assert.Equal(1, holder.Value);
    }
}
