/*
 * Starts a CompositionRoot whose rendering, text and audio go to recording backends instead of
 * real devices, with its content and data under the caller's folder. The caller owns the started
 * root and disposes it.
 */
using Vorel.Desktop;
using Vorel.Engine;

namespace Vorel.Tests.App;

/// <summary>The program's composition root on headless devices, in a scratch data folder.</summary>
static class HeadlessRoot
{
    public static CompositionRoot Start(string dataFolder, params string[] args)
    {
        var options = DesktopOptions.Parse(new[] { "--content", Path.Combine(dataFolder, "content"), "--data-dir", dataFolder }.Concat(args).ToArray());
        var root = new CompositionRoot(options, DesktopApplication.Create(options), new RecordingRenderBackend(),
            new RecordingTextRenderer(), new RecordingAudioBackend(), null) { TestLabOutput = new StringWriter() };
        root.Start();
        return root;
    }
}
