using System.Numerics;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

/// <summary>Records the HUD's stencil calls in order, and emulates the mask so tests can read what a pixel shows.</summary>
sealed class StencilPainter : IUiPainter
{
    public List<string> Calls { get; } = new();
    public float Measure(string text, int start, int length, float fontSize) => 10f * length;
    public void FillRect(Rect rect, Color color, float cornerRadius) => Calls.Add("fill " + Size(rect));
    public void DrawText(string text, int start, int length, float x, float y, float pixelSize, Color color) { }
    public void ClearStencil() => Calls.Add("clear");
    public void WriteStencil(Rect rect, float cornerRadius, int value) => Calls.Add("write " + Size(rect) + " " + value);
    public void FillRectStencilled(Rect rect, Color color, float cornerRadius, int reference, int readMask, UiStencilCompare comparison) =>
        Calls.Add("tested " + Size(rect) + " " + comparison + " " + reference + "/" + readMask);
    static string Size(Rect r) => r.width + "x" + r.height;
}

public sealed class UiDimmerDarkTests
{
    sealed class Rig
    {
        public HudWorld Hud = new(640, 360);
        public UiDimmerDark Dimmer = null!;
        public Image Hint = null!, Step = null!, Total = null!, Dark = null!;
        public ParticleSystem HintParticles = null!, StepParticles = null!, TotalParticles = null!;
        public OldUiController Hub => OldUiController.Of(Hud.World);
    }

    static Rig Build(int stencilBit = 1, bool hide = false, bool invert = false)
    {
        var r = new Rig();
        var hud = r.Hud;
        r.Hint = hud.Node("Hint", null, Vector2.Zero, Vector2.Zero, new(56, 56), new(64, 64)).AddComponent<Image>();
        r.Step = hud.Node("Step", null, new(0.5f, 1), new(0.5f, 1), new(0, -50), new(300, 60)).AddComponent<Image>();
        r.Total = hud.Node("Total", null, new(0, 1), new(0, 1), new(110, -24), new(180, 12)).AddComponent<Image>();
        var go = hud.Node("Dimmer", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        go.SetActive(false);
        r.Dark = go.AddComponent<Image>();
        r.Dimmer = go.AddComponent<UiDimmerDark>();
        ParticleSystem Particles(string name)
        {
            var p = hud.Node(name, go, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10)).AddComponent<ParticleSystem>();
            p.main.playOnAwake = false;
            return p;
        }
        r.StepParticles = Particles("step");
        r.HintParticles = Particles("hint");
        r.TotalParticles = Particles("total");
        OlderHudWorld.Set(r.Dimmer, "_stencilBit", stencilBit);
        OlderHudWorld.Set(r.Dimmer, "_hintButtonStencils", new[] { new DimHighlightElements { _graphics = r.Hint, _hideGraphics = hide, _invertMask = invert } });
        OlderHudWorld.Set(r.Dimmer, "_stepProgressBarStencils", new[] { new DimHighlightElements { _graphics = r.Step } });
        OlderHudWorld.Set(r.Dimmer, "_totalProgressBarStencils", new[] { new DimHighlightElements { _graphics = r.Total } });
        OlderHudWorld.Set(r.Dimmer, "_hintParticles", r.HintParticles);
        OlderHudWorld.Set(r.Dimmer, "_stepProgressParticles", r.StepParticles);
        OlderHudWorld.Set(r.Dimmer, "_totalProgressParticles", r.TotalParticles);
        OlderHudWorld.Set(r.Dimmer, "_hintButtonTransform", r.Hint.GetComponent<RectTransform>());
        OlderHudWorld.Set(r.Dimmer, "_missionBarTransform", r.Step.GetComponent<RectTransform>());
        OlderHudWorld.Set(r.Dimmer, "_progressbarTransform", r.Total.GetComponent<RectTransform>());
        return r;
    }

    static void Enable(Rig r, DimHighlightOption option)
    {
        r.Hub.ShowTutorialOverlay(option);
        r.Dimmer.gameObject.SetActive(true);
        r.Hud.World.Ui.Layout();
        r.Hud.Loop.RunFrame(1f / 30f);
    }

    [Fact]
    public void HintButton_WritesTheBit_TheDarkLayerSparesIt_AndOnlyItsParticlesPlay()
    {
        var r = Build();
        Enable(r, DimHighlightOption.HintButton);
        Assert.Equal(1, r.Dimmer.StencilValue);
        Assert.Equal(new UiStencilState(1, UiStencilOp.Replace, UiStencilCompare.Always, true, 255, 255), r.Hint.GetComponent<UiHighlighted>()!.MaskMaterial);
        Assert.Equal(new UiStencilState(1, UiStencilOp.Keep, UiStencilCompare.NotEqual, true, 1, 0), r.Dimmer.MaskMaterial);
        Assert.Null(r.Step.GetComponent<UiHighlighted>());
        Assert.True(r.HintParticles.isPlaying);
        Assert.False(r.StepParticles.isPlaying);
        Assert.False(r.TotalParticles.isPlaying);
        var at = r.HintParticles.GetComponent<RectTransform>()!.anchoredPosition;
        Assert.Equal(new Vector2(56, -(360 - 56)), at);

        var painter = new StencilPainter();
        r.Hud.World.Ui.Draw(painter);
        Assert.Equal(new[] { "clear", "write 64x64 1", "fill 64x64", "fill 300x60", "fill 180x12", "tested 640x360 NotEqual 1/1" },
            painter.Calls.Where(c => !c.StartsWith("fill 10x10", StringComparison.Ordinal)));
    }

    [Fact]
    public void None_DimsEverything_AndStopsAllParticles_SwitchingOptionsMovesTheHighlight()
    {
        var r = Build();
        Enable(r, DimHighlightOption.StepProgressBar);
        Assert.True(r.Step.GetComponent<UiHighlighted>()!.enabled);
        Assert.True(r.StepParticles.isPlaying);
        Assert.Equal(300f, r.StepParticles.shape.scale.X);
        Assert.Equal(180f, r.TotalParticles.shape.scale.X);
        r.Dimmer.gameObject.SetActive(false);
        Assert.False(r.Step.GetComponent<UiHighlighted>()!.enabled);
        Assert.Equal(UiStencilState.None, r.Step.Stencil);
        Assert.Null(r.Dimmer.MaskMaterial);
        Assert.False(r.StepParticles.isEmitting);

        Enable(r, DimHighlightOption.TotalProgressBar);
        Assert.True(r.Total.GetComponent<UiHighlighted>()!.enabled);
        Assert.False(r.Step.GetComponent<UiHighlighted>()!.enabled);
        r.Dimmer.gameObject.SetActive(false);

        Enable(r, DimHighlightOption.None);
        Assert.Empty(r.Dimmer.SelectedStencils);
        Assert.False(r.HintParticles.isPlaying || r.StepParticles.isEmitting || r.TotalParticles.isEmitting);
        var painter = new StencilPainter();
        r.Hud.World.Ui.Draw(painter);
        Assert.Equal("tested 640x360 NotEqual 1/1", painter.Calls.Last());
        Assert.DoesNotContain(painter.Calls, c => c.StartsWith("write", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3, false, false, 4, 4)]
    [InlineData(1, false, true, 1, 254)]
    [InlineData(8, true, false, 128, 128)]
    public void StencilValues_FollowTheBit_InversionAndHiddenGraphics(int bit, bool hide, bool invert, int value, int written)
    {
        var r = Build(bit, hide, invert);
        Enable(r, DimHighlightOption.HintButton);
        Assert.Equal(value, r.Dimmer.StencilValue);
        var h = r.Hint.GetComponent<UiHighlighted>()!;
        Assert.Equal(value, h.StencilBit);
        Assert.Equal(new UiStencilState(written, UiStencilOp.Replace, UiStencilCompare.Always, !hide, 255, 255), h.MaskMaterial);
        var painter = new StencilPainter();
        r.Hud.World.Ui.Draw(painter);
        Assert.Contains("write 64x64 " + written, painter.Calls);
        Assert.Equal(!hide, painter.Calls.Contains("fill 64x64"));
        Assert.Equal("tested 640x360 NotEqual " + value + "/" + value, painter.Calls.Last());
    }

    [Fact]
    public void UnknownOption_IsOutOfRange_WithTheConfigurationMessage()
    {
        var r = Build();
        r.Hub.ShowTutorialOverlay((DimHighlightOption)9);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => r.Dimmer.StencilsFor((DimHighlightOption)9));
        Assert.Equal("option", e.ParamName);
        Assert.StartsWith("[Vorel.InvalidArgument] you need to add a configuration field for 9 in component UiDimmerDark", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(9, 8)]
    [InlineData(40, 8)]
    public void Fault_AStencilBitOutsideOneToEight_IsReportedAndClamped(int bit, int used)
    {
        var errors = new List<string>();
        void Collect(string m, string _, LogType t) { if (t == LogType.Error) lock (errors) errors.Add(m); }
        EngineLog.MessageReceived += Collect;
        try
        {
            var r = Build(bit);
            Enable(r, DimHighlightOption.HintButton);
            Assert.Equal(1 << (used - 1), r.Dimmer.StencilValue);
            Assert.Equal(1 << (used - 1), r.Hint.GetComponent<UiHighlighted>()!.MaskMaterial!.Value.Reference);
            lock (errors) Assert.Contains(errors, m => m.Contains("_stencilBit of Dimmer is " + bit, StringComparison.Ordinal));
        }
        finally { EngineLog.MessageReceived -= Collect; }
    }
}
