using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

public class UiFadeControllerTests
{
    readonly HudWorld _hud = new();
    readonly UiFadeController _fade;
    int _finished;

    public UiFadeControllerTests()
    {
        _fade = new UiFadeController { Time = _hud.World.Time };
        _fade.FadeFinishEvent += () => _finished++;
    }

    CanvasGroup Group(string name, float alpha)
    {
        var g = new GameObject(_hud.World, name, _hud.Canvas.transform).AddComponent<CanvasGroup>();
        g.alpha = alpha;
        return g;
    }

    static HashSet<CanvasGroup> Set(params CanvasGroup[] groups) => new(groups, ReferenceEqualityComparer.Instance);

    void Frame(float dt = 0.1f)
    {
        _hud.Loop.RunFrame(dt);
        _fade.Tick();
    }

    [Fact]
    public void HalfVisibleGroup_FadesOutInHalfTheDuration_ThenTheNextFadesIn()
    {
        var old = Group("old", 0.5f);
        var next = Group("next", 0f);
        _fade.TrySmoothlyFadeAll(new FadeInfo(Set(next), Set(old)), new LinearFadeBehSettings(0.8f), new LinearFadeBehSettings(0.8f));
        for (int i = 0; i < 3; i++) Frame();
        Assert.True(old.gameObject.activeSelf);
        Assert.Equal(0f, next.alpha);
        Assert.False(old.interactable);
        Assert.True(old.blocksRaycasts);
        Frame(); // 0.4 s: gone, and the fade-in takes its first tick in the same frame
        Assert.False(old.gameObject.activeSelf);
        Assert.Equal(0.125f, next.alpha, 4);
        for (int i = 0; i < 7; i++) Frame();
        Assert.Equal(1f, next.alpha);
        Assert.True(next.interactable);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void RequestsOneAfterAnother_ReuseTheirSteps_AllocateNothing_AndStillFadeInFull()
    {
        var a = Group("a", 1f);
        var b = Group("b", 0f);
        var showB = new FadeInfo(Set(b), Set(a));
        var showA = new FadeInfo(Set(a), Set(b));
        var fadeOut = new LinearFadeBehSettings(0.2f);
        var fadeIn = new LinearFadeBehSettings(0.2f);
        void Swap(FadeInfo info)
        {
            _fade.TrySmoothlyFadeAll(info, fadeOut, fadeIn);
            for (int i = 0; i < 5; i++) Frame();
        }
        // A request that replaces one in flight hands its steps back too.
        _fade.TrySmoothlyFadeAll(showB, fadeOut, fadeIn);
        Frame();
        Swap(showA);
        Swap(showB);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Swap(i % 2 == 0 ? showA : showB);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1f, b.alpha);
        Assert.True(b.gameObject.activeSelf);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(12, _finished);
    }

    [Fact]
    public void ImmediateRequest_MidSmoothFade_SetsEveryGroup_AndRaisesOneEvent()
    {
        var a = Group("a", 1f);
        var b = Group("b", 0f);
        _fade.TrySmoothlyFadeAll(new FadeInfo(Set(b), Set(a)), new LinearFadeBehSettings(0.8f), new LinearFadeBehSettings(0.8f));
        Frame();
        _fade.TryImmediateFadeAll(new FadeInfo(Set(a), Set(b)));
        Assert.Equal(1, _finished);
        Assert.Equal(1f, a.alpha);
        Assert.False(b.gameObject.activeSelf);
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(1, _finished);
        _fade.TrySmoothlyFadeAll(new FadeInfo(Set(), Set()), null, null);
        Assert.Equal(2, _finished);
    }

    [Fact]
    public void GroupInBothSets_FadesOutThenIn_ButAfterUnion_OnlyIn()
    {
        var g = Group("g", 1f);
        _fade.TrySmoothlyFadeAll(new FadeInfo(Set(g), Set(g)), new LinearFadeBehSettings(0.2f), new LinearFadeBehSettings(0.2f));
        Frame();
        Assert.True(g.alpha < 1f);
        var union = new FadeInfo(new FadeInfo(Set(g), Set()), new FadeInfo(Set(), Set(g)));
        Assert.Empty(union.FadeOutGroups);
        Assert.Single(union.FadeInGroups);
    }

    [Fact]
    public void FadeOutOnly_MidFadeIn_KeepsFadingInAGroupStillWanted_SoNoDeadPanelEatsTaps()
    {
        var panel = Group("panel", 0f);
        var text = Group("text", 1f);
        _fade.TrySmoothlyFadeAll(new FadeInfo(Set(panel), Set()), new LinearFadeBehSettings(0.8f), new LinearFadeBehSettings(0.8f));
        Frame();
        _fade.TrySmoothlyFadeOut(new FadeInfo(Set(panel), Set(text)), new LinearFadeBehSettings(0.2f));
        for (int i = 0; i < 12; i++) Frame();
        Assert.False(text.gameObject.activeSelf);
        Assert.Equal(1f, panel.alpha);
        Assert.True(panel.interactable);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void DestroyedGroup_IsSkipped()
    {
        var gone = Group("gone", 1f);
        var kept = Group("kept", 1f);
        _fade.TrySmoothlyFadeAll(new FadeInfo(Set(), Set(gone, kept)), new LinearFadeBehSettings(0.2f), null);
        _hud.World.DestroyImmediate(gone.gameObject);
        for (int i = 0; i < 3; i++) Frame();
        Assert.False(kept.gameObject.activeSelf);
        Assert.Equal(1, _finished);
    }
}
