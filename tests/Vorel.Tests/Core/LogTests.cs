/*
 * Checks the texts that the static Log class composes and that its area and lifecycle methods
 * write nothing to the engine log. The text tests compare whole strings, so spaces and brackets
 * count. The silence tests find the area methods by reflection from their parameter types, which
 * ties the AreaNames list to the public methods of Log. The probe types exist for their
 * namespaces, from which the tag of an exception text is taken.
 */
using System.Reflection;
using Project.Core;
using Vorel.Engine;
using Xunit;

#pragma warning disable CA1050 // the probe stands for a type outside any namespace
/// <summary>
/// Type.Namespace is null for this type, which leads to the bare [Vorel] tag.
/// </summary>
public sealed class LogProbeWithoutNamespace;
#pragma warning restore CA1050

namespace Project.ReplaySystem
{
    /// <summary>
    /// The namespace is what the test needs: Project.ReplaySystem becomes the tag
    /// [Vorel.ReplaySystem], so moving this type changes the expected texts.
    /// </summary>
    public sealed class ReplayProbe;
}

namespace Vorel.Tests.Core
{
    public class LogTests
    {
        /// <summary>
        /// The casts on null pick between the string and Type overloads. A blank area gives [Vorel]
        /// without a dot, and a blank extra text adds nothing after the semicolon, not even a
        /// space.
        /// </summary>
        public static TheoryData<Exception, string> SecondCallCases => new()
        {
            { Log.SecondCallException(typeof(Project.ReplaySystem.ReplayProbe), "SetCameraMovementSimulation", "ResetCameraMovementSimulation"),
              "[Vorel.ReplaySystem] Method 'SetCameraMovementSimulation' called two times in a row without call method 'ResetCameraMovementSimulation';" },
            { Log.SecondCallException(typeof(Project.ReplaySystem.ReplayProbe), "Enable", "Disable", "x"),
              "[Vorel.ReplaySystem] Method 'Enable' called two times in a row without call method 'Disable'; x" },
            { Log.SecondCallException(typeof(Project.ReplaySystem.ReplayProbe), "Enable", "Disable", "   "),
              "[Vorel.ReplaySystem] Method 'Enable' called two times in a row without call method 'Disable';" },
            { Log.SecondCallException("LazyHintSystem", "Enable", "Disable"),
              "[Vorel.LazyHintSystem] Method 'Enable' called two times in a row without call method 'Disable';" },
            { Log.SecondCallException("   ", "A", "B"), "[Vorel] Method 'A' called two times in a row without call method 'B';" },
            { Log.SecondCallException((string?)null, null, null, null), "[Vorel] Method '' called two times in a row without call method '';" },
            { Log.SecondCallException(typeof(LogProbeWithoutNamespace), "A", "B"), "[Vorel] Method 'A' called two times in a row without call method 'B';" },
            { Log.SecondCallException((Type?)null, "A", "B"), "[Vorel] Method 'A' called two times in a row without call method 'B';" },
        };

        [Theory]
        [MemberData(nameof(SecondCallCases))]
        public void SecondCallException_ComposesTheTaggedText(Exception e, string expected)
        {
            // Compares the exact type, so a class derived from Exception would fail here.
            Assert.Equal(typeof(Exception), e.GetType());
            Assert.Equal(expected, e.Message);
        }

        /// <summary>
        /// Unlike the second-call text, an empty or null prefix keeps the dot, giving
        /// [VorelException.], and a null message still leaves the space after the bracket.
        /// </summary>
        [Theory]
        [InlineData("FileHelper", "Trying to save invalid data, data = ;", "[VorelException.FileHelper] Trying to save invalid data, data = ;")]
        [InlineData("", "m", "[VorelException.] m")]
        [InlineData(null, null, "[VorelException.] ")]
        public void ExceptionText_PrefixesTheArea(string? prefix, string? message, string expected) =>
            Assert.Equal(expected, Log.ExceptionText(prefix, message));

        /// <summary>
        /// The "what" argument brings the closing quote itself; the method adds the opening quote
        /// and the type name. Two spaces always stand before the message, so an empty one leaves
        /// them trailing.
        /// </summary>
        [Theory]
        [InlineData("' initialized;", "", "'LogTests' initialized;  ")]
        [InlineData("' de-initialized;", "ready", "'LogTests' de-initialized;  ready")]
        public void LifecycleLine_NamesTheTypeAndAppendsTheMessage(string what, string msg, string expected) =>
            Assert.Equal(expected, Log.LifecycleLine(typeof(LogTests), what, msg));

        [Fact]
        public void LifecycleLine_InsideTheAuthoringEditor_IsColoured()
        {
            // LifecycleLine takes no platform and reads it from the current world, so each world
            // must be made current before the call. The colour tag closes before the two spaces.
            new World(new Application("data", RuntimePlatform.LinuxEditor)).MakeCurrent();
            Assert.Equal("<color=yellow>'LogTests' initialized;</color>  ", Log.LifecycleLine(typeof(LogTests), "' initialized;", ""));
            new World(new Application("data", RuntimePlatform.LinuxPlayer)).MakeCurrent();
            Assert.Equal("'LogTests' initialized;  ", Log.LifecycleLine(typeof(LogTests), "' initialized;", ""));
        }

        /// <summary>
        /// Hours, minutes and seconds are padded to two digits and milliseconds to three, so 42
        /// becomes 042; the date is left out.
        /// </summary>
        [Fact]
        public void GetTime_FormatsTimeOfDay() =>
            Assert.Equal("07:05:09.042", Log.GetTime(new DateTime(2026, 1, 2, 7, 5, 9, 42)));

        [Fact]
        public void AreaCalls_DoNotEvenBuildTheirText()
        {
            int built = 0;
            // Counts its own runs. A call to a Conditional method is removed together with its
            // arguments when the symbol is not defined for the caller, so the count stays at 0 and
            // the large string is not built.
            string Text() { built++; return new string('x', 1 << 20); }
            Log.SendFromRN(Text());
            Log.ReactNative(Text());
            Log.Initialize(typeof(LogTests), Text());
            Assert.Equal(0, built);
            // Guards methods added later: whatever ends in an EngineObject parameter must carry
            // the attribute, or its callers would build their texts again.
            Assert.All(typeof(Log).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.GetParameters().LastOrDefault()?.ParameterType == typeof(EngineObject)),
                m => Assert.NotNull(m.GetCustomAttribute<System.Diagnostics.ConditionalAttribute>()));
        }

        /// <summary>
        /// Must name each void Log method that takes a string and an EngineObject. Both sides are
        /// sorted before the comparison, so the order here is free, but a missing or extra name
        /// fails.
        /// </summary>
        static readonly string[] AreaNames =
        {
            "AudioMixer", "Audio", "AutoColoring", "Breathing", "CalmPoints", "Camera", "Common", "Core", "CameraDirector", "Fsm",
            "FinalController", "Group", "InputSystem", "Highlight", "Lazy", "LinearFsm", "LinearFsmDetail", "Localization",
            "MaterialRequest", "Material", "Music", "Narrator", "Playable", "Puzzle", "ReactNative", "SendFromRN", "SendToRN",
            "Replay", "SceneLoader", "Sfx", "Spline", "StandardTimeline", "UI", "UiFade", "UiView", "EngineThread", "UserProgress",
            "UserSleep", "Performance", "PixelSelection", "DuskvaleLifetime", "Editor", "Timeline", "Scratching", "Assets",
            "Validate", "Vibration", "UserData", "Tutorial", "InjectionLast",
        };

        [Fact]
        public void AreaAndLifecycleMethods_WriteNothing()
        {
            var areas = typeof(Log).GetMethods(BindingFlags.Public | BindingFlags.Static)
                .Where(m => m.ReturnType == typeof(void) && m.GetParameters().Select(p => p.ParameterType)
                    .SequenceEqual(new[] { typeof(string), typeof(EngineObject) }))
                .ToList();
            // Initialize is appended because one of its overloads has the same two parameters as
            // the area methods.
            Assert.Equal(AreaNames.Append("Initialize").OrderBy(n => n), areas.Select(m => m.Name).OrderBy(n => n));

            var sink = new RecordingLogSink();
            // The sink also receives lines of tests running in parallel; the unique mark tells
            // this test's lines apart.
            var mark = "area-probe-" + Guid.NewGuid();
            EngineLog.AddSink(sink);
            try
            {
                // Invoke runs the method bodies, which direct calls would skip when they are
                // compiled out, so this shows that the bodies themselves are silent.
                foreach (var m in areas) m.Invoke(null, new object?[] { mark, null });
                Log.Initialize(typeof(LogTests), mark);
                Log.DeInitialize(typeof(LogTests), mark);
                Log.Initialize(typeof(LogTests));
                Log.DeInitialize(typeof(LogTests));
            }
            finally { EngineLog.RemoveSink(sink); }
            // The type name is searched too, because the last two lifecycle calls carry no mark.
            lock (sink.Lines) Assert.DoesNotContain(sink.Lines, l => l.Message.Contains(mark) || l.Message.Contains("'LogTests'"));
        }
    }
}
