/*
 * Covers editor-only helpers when they are used from a running program: a component that reports
 * an error once its scene runs, the attributes that hold inspector conditions as plain data, and a
 * scene path helper whose answer depends on the application's platform.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core.Editor;

public class OnlyEditorObjectTests
{
    [Fact]
    public void StartingInARunningScene_WritesTheErrorWithTheObjectName()
    {
        var world = new World();
        var sink = new RecordingLogSink();
        EngineLog.AddSink(sink);
        try
        {
            new GameObject(world, "Helper Gizmo 7").AddComponent<OnlyEditorObject>();
            // Adding the component is not relied on to log; one frame is run so that its start
            // code has had its turn before the sink is read.
            new FrameLoop(world).RunFrame(0.1f);
        }
        finally { EngineLog.RemoveSink(sink); }
        Assert.Contains("[Vorel.Error] This object doesn't can be on PlayMode; Object name = 'Helper Gizmo 7'", sink.Errors);
    }

    [Fact]
    public void ConditionalAttributes_CarryTheirConditionAndKind()
    {
        var hide = new ConditionalHideAttribute("_mode", 1, 3);
        var disable = new ConditionalDisableAttribute("_enabled", true);
        Assert.True(hide.HideInInspector);
        Assert.Equal(new[] { 1, 3 }, hide.ConditionalIntValue);
        Assert.False(disable.HideInInspector);
        Assert.True(disable.ConditionalBoolValue);
        Assert.Equal("_enabled", disable.ConditionalFieldName);
        Assert.Equal(new[] { "a" }, new ConditionalAttribute("_s", "a").ConditionalStringValue);
        Assert.Equal(2, new IndentLevelAttribute(2).AdditionalOffset);
    }
}

public class SceneEditorHelperTests
{
    [Fact]
    public void InsideTheEditor_GivesEmptyAnswers_ElsewhereThrowsTaggedError()
    {
        var editor = new Application(platform: RuntimePlatform.LinuxEditor);
        Assert.Empty(SceneEditorHelper.GetAllPaintingScenePaths(editor));
        Assert.Equal(string.Empty, SceneEditorHelper.GetNibboScenePath(editor));
        var player = new Application(platform: RuntimePlatform.LinuxPlayer);
        // The exception type alone is not enough: the message must also begin with the tag.
        Assert.StartsWith("[VorelEditor]", Assert.Throws<InvalidOperationException>(() => SceneEditorHelper.GetNibboScenePath(player)).Message);
        Assert.StartsWith("[VorelEditor]", Assert.Throws<InvalidOperationException>(() => SceneEditorHelper.GetAllPaintingScenePaths(player)).Message);
    }
}
