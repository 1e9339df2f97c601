/*
 * Floods the host command queue in two ways. The first test sends thousands of unknown calls
 * through the whole loading fixture and counts the errors frame by frame. The second builds its
 * own small queue and uses a second thread to show that a full queue blocks its writer until Drain
 * makes room.
 */
using Project.ReactNativeSystem;
using Xunit;

namespace Vorel.Tests.Loading;

/// <summary>The host channel under a flood of calls: bounded memory, bounded work per frame, and a start that still gets through.</summary>
public sealed class HostFloodTests
{
    [Fact]
    public void StartBehindThousandsOfBadLines_GetsItsFirstProgressWithinTheFramesTheFloodTakes_AndEachBadLineOneError()
    {
        using var f = new LoadingFixture();
        const int bad = 5000;
        for (int i = 0; i < bad; i++) f.Host("NoSuchMethod" + i, "x");
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));

        int frames = 0;
        // The limit of 200 frames turns a start that never gets through into a failed assertion
        // rather than an endless loop.
        while (f.Transport.WithId("loadGameSceneProgress").Count == 0 && frames < 200)
        {
            f.Frame();
            frames++;
            // No frame hands on more than its share.
            Assert.True(f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId).Count <= frames * HostCommandQueue.MaxCallsPerFrame);
        }
        // The start is call 5001, behind all the bad ones, so it can't be reached before their
        // frames are used up. With a share of 100, for example, the allowed range would be 50 to
        // 53 frames.
        Assert.InRange(frames, bad / HostCommandQueue.MaxCallsPerFrame, bad / HostCommandQueue.MaxCallsPerFrame + 3);
        Assert.Equal(bad, f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId).Count);
        f.RunUntilMessage("firstUnityFrame");
    }

    [Fact]
    public void AWriterWaitsWhileTheQueueIsFull_AndGoesOnAsFramesDrain()
    {
        using var f = new LoadingFixture();
        var queue = new HostCommandQueue(maxCalls: 4) { ReceiveMessageController = f.Context.Resolve<IReceiveMessageController>() };
        queue.Initialize();
        var delivered = new List<string>();
        f.Context.Resolve<IReceiveMessageController>().DuskvalePauseActivatingEvent += () => delivered.Add("pause");
        var writer = new Thread(() =>
        {
            for (int i = 0; i < 10; i++) queue.Send("ShowMenuPause", i.ToString());
        });
        writer.Start();
        // Four calls fill the queue and the fifth blocks, so one waiting writer means that Pending
        // has settled at 4 and can be asserted without a race.
        SpinWait.SpinUntil(() => queue.WaitingWriters == 1, TimeSpan.FromSeconds(30));
        Assert.Equal(1, queue.WaitingWriters);
        Assert.Equal(4, queue.Pending);
        Assert.Empty(delivered);
        while (delivered.Count < 10)
        {
            queue.Drain();
            // Waits until the writer has blocked again or ended, so the next Drain finds a
            // refilled queue and the Pending check reads a settled value.
            SpinWait.SpinUntil(() => queue.WaitingWriters == 1 || !writer.IsAlive, TimeSpan.FromSeconds(30));
            Assert.True(queue.Pending <= 4);
        }
        // The writer must have ended before the queue is disposed, since it still uses the queue
        // until its last Send returns.
        Assert.True(writer.Join(TimeSpan.FromSeconds(30)));
        queue.Dispose();
    }
}
