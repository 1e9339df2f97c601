/*
 * Starts the composition root with recording backends and checks which developer tools the
 * arguments bring in. Start builds the options, application and root, and each test then looks for
 * components in the world or for services in the context. No test writes a bundle, so the results
 * concern the tools alone. The test loop is also run to its end, with its report caught in a
 * StringWriter.
 */
using Project.Core;
using Project.Core.DevConsole;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The composition root run headless: which developer tools it puts in the world.</summary>
[Collection("EngineLog")]
public sealed class DeveloperToolsRootTests : IDisposable
{
    readonly ScratchFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    CompositionRoot Start(params string[] args)
    {
        var options = DesktopOptions.Parse(new[] { "--content", Path.Combine(_scratch.Path, "content"), "--data-dir", _scratch.Path }.Concat(args).ToArray());
        var app = DesktopApplication.Create(options);
        var root = new CompositionRoot(options, app, new RecordingRenderBackend(), new RecordingTextRenderer(), new RecordingAudioBackend(), null)
        {
            TestLabOutput = new StringWriter(),
        };
        root.Start();
        return root;
    }

    /// <summary>
    /// The first row expects whatever the DeveloperBuild constant says, so the theory holds in both
    /// kinds of build. The flag must bring the console in either way.
    /// </summary>
    [Theory]
    [InlineData(new string[0], DesktopApplication.DeveloperBuild)]
    [InlineData(new[] { "--dev" }, true)]
    public void Console_IsThereOnlyInDeveloperBuildsOrWithTheDevFlag(string[] args, bool expected)
    {
        using var root = Start(args);
        root.RunFrame(1 / 30f);
        Assert.Equal(expected, root.World.FindObjectsOfType<DeveloperConsoleHost>().Count == 1);
    }

    /// <summary>
    /// Unlike the console, these two need the flag even in a developer build: without arguments the
    /// expected value is a plain false.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--dev" }, true)]
    public void DevFlag_BindsTheFrameRateCounterAndThePostProcessingSwitchboard(string[] args, bool expected)
    {
        using var root = Start(args);
        Assert.Equal(expected, root.Context!.ResolveOptional<Project.DeveloperToolsSystem.IFpsCounter>() != null);
        Assert.Equal(expected, root.Context!.ResolveOptional<Project.DeveloperToolsSystem.IPostProcessingDebug>() != null);
    }

    [Fact]
    public void TestLoopOption_PutsThePersistentTestLoop_AndTheRenderHookIsListedOnce()
    {
        using var root = Start("--test-loop", "1");
        Assert.Single(root.World.FindObjectsOfType<TestLoops>());
        Assert.Single(root.World.RenderPipeline.Features.OfType<CommandBufferRenderFeature>());
        // 320 frames of 1/30 s are about 10.7 simulated seconds, the time in which one loop has to
        // finish and ask to quit.
        for (int i = 0; i < 320 && !root.Application.QuitRequested; i++) root.RunFrame(1 / 30f);
        Assert.True(root.Application.QuitRequested);
        Assert.StartsWith("average fps is ", root.TestLabOutput.ToString());
    }

    [Theory]
    [InlineData("x")]
    [InlineData("")]
    public void TestLoopOption_NeedsAWholeNumber(string value)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--test-loop", value }));
        Assert.Contains("--test-loop", e.Message);
    }
}
