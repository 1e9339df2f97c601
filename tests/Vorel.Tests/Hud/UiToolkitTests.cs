/*
 * Covers the engine's canvas toolkit: anchored layout, filled images, group alpha and flags, text
 * wrapping, and pointer handling. HudWorld supplies a canvas, nodes and a simulated mouse, and
 * FixedWidthMeasurer records what is drawn, so results can be compared as exact numbers. Screen
 * rectangles count y downwards, while the mouse positions used here count it upwards. After a
 * change to groups, the direct hit tests are preceded by a Layout call, as they work on laid out
 * nodes.
 */
using System.Numerics;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

public class UiToolkitTests
{
    /// <summary>
    /// At 1280 x 720 the centre lies at 1220 across and 60 down, so half of 64 off each gives 1188
    /// and 28. The other rows are these numbers times 0.5 and 1.5.
    /// </summary>
    [Theory]
    // Top-right corner node, 64 x 64 canvas units, 60 units in from the corner; two window sizes scaling from 1280 x 720.
    [InlineData(1280, 720, 1188, 28, 64)]
    [InlineData(640, 360, 594, 14, 32)]
    [InlineData(1920, 1080, 1782, 42, 96)]
    public void AnchoredNode_KeepsItsRelativePlace_AtEveryWindowSize(int w, int h, float x, float y, float size)
    {
        var hud = new HudWorld(w, h);
        var scaler = hud.Canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // The three windows share one aspect ratio, so width and height give the same scale and
        // the weight between them cannot change the result.
        scaler.matchWidthOrHeight = 0.5f;
        var node = hud.Node("Pause", null, Vector2.One, Vector2.One, new Vector2(-60, -60), new Vector2(64, 64));
        hud.World.Ui.Layout();
        var r = node.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(size, r.width, 2);
    }

    [Fact]
    public void StretchedChild_FillsItsParent_AndFilledImage_DrawsItsFraction()
    {
        var hud = new HudWorld();
        var panel = hud.Node("Panel", null, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(400, 40));
        // Anchors from zero to one with no offset and no extra size make the child's rectangle
        // equal to its parent's.
        var fill = hud.Node("Fill", panel, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = fill.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillAmount = 0.25f;
        var painter = new FixedWidthMeasurer();
        hud.World.Ui.Draw(painter);
        // The panel is 400 wide around x = 640, so it starts at 440, and a quarter of it is 100.
        // Its centre is 100 above the bottom and its height 40, so its top edge is 720 - 120 =
        // 600.
        Assert.Equal(new Rect(440, 600, 100, 40), painter.Rects.Single().Rect);
    }

    [Fact]
    public void GroupAlpha_MultipliesDownTheTree_AndFlagsAreInherited()
    {
        var hud = new HudWorld();
        var outer = hud.Node("Outer", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = hud.Node("Inner", outer, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var g = inner.AddComponent<CanvasGroup>();
        g.alpha = 0.5f;
        inner.AddComponent<Image>();
        var painter = new FixedWidthMeasurer();
        hud.World.Ui.Draw(painter);
        // The two groups multiply: 0.5 x 0.5 = 0.25. The inner image is the one thing drawn, hence
        // Single.
        Assert.Equal(0.25f, painter.Rects.Single().Color.a, 4);
        outer.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        hud.World.Ui.Layout();
        Assert.False(hud.World.Ui.IsOverUi(new Vector2(10, 10)));
        // The inner group itself still blocks; the outer one had switched that off for its whole
        // subtree. Ignoring parent groups brings the hit back.
        g.ignoreParentGroups = true;
        hud.World.Ui.Layout();
        Assert.True(hud.World.Ui.IsOverUi(new Vector2(10, 10)));
    }

    [Fact]
    public void WrappedText_BreaksAtSpaces_WithinTheWidth()
    {
        var hud = new HudWorld();
        var node = hud.Node("Text", null, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        var text = node.AddComponent<Text>();
        text.text = "one two three fourteenletters";
        var painter = new FixedWidthMeasurer();
        hud.World.Ui.Draw(painter);
        // The measurer counts 10 units per character. "one two" takes 70, and adding " three"
        // would make 130, over the width of 100. The last word takes 150 but has no space to break
        // at, so it overflows on a line of its own.
        Assert.Equal(new[] { "one two", "three", "fourteenletters" }, painter.Drawn);
        // The preferred width ignores wrapping: 29 characters, spaces included, at 10 each.
        Assert.Equal(290f, text.PreferredWidth(painter));
    }

    [Fact]
    public void FadingGroup_BlocksThePointer_WhileItsButtonIgnoresClicks()
    {
        var hud = new HudWorld();
        var node = hud.Node("Button", null, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        var group = node.AddComponent<CanvasGroup>();
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var inside = new Vector2(100, 100); // engine pixels, y up: the node's centre
        group.alpha = 0.3f;
        // This flag alone stops the click. The alpha of 0.3 stays as it is when the button works
        // again below, and the node blocks the pointer in both cases.
        group.interactable = false;
        hud.Mouse(inside, press: true, release: true);
        Assert.Equal(0, clicks);
        Assert.True(hud.World.Ui.IsPointerOverUi(-1));
        group.interactable = true;
        hud.Mouse(inside, press: true, release: true);
        Assert.Equal(1, clicks);
        // A click needs press and release over the same button. Letting go at (600, 600) counts
        // for nothing, and the pointer is then no longer over the HUD.
        hud.Mouse(inside, press: true, release: false);
        hud.Mouse(new Vector2(600, 600), press: false, release: true);
        Assert.Equal(1, clicks);
        Assert.False(hud.World.Ui.IsPointerOverUi(-1));
    }

    /// <summary>A frame with neither a press nor a release lays nothing out for input; a hit test in it still sees this frame's HUD.</summary>
    [Fact]
    public void HitTest_InAFrameWithoutPresses_SeesTheHudAsItIsNow()
    {
        var hud = new HudWorld();
        var node = hud.Node("Panel", null, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        node.AddComponent<Image>();
        var inside = new Vector2(100, 100);
        hud.Mouse(inside, press: false, release: false);
        Assert.True(hud.World.Ui.IsPointerOverUi(-1));
        node.SetActive(false);
        hud.Mouse(inside, press: false, release: false);
        Assert.False(hud.World.Ui.IsPointerOverUi(-1));
        // The hidden node has left the layout altogether, so the count shows that the hit test did
        // not answer from an older layout.
        Assert.Equal(0, hud.World.Ui.NodeCount);
        node.SetActive(true);
        hud.Mouse(inside, press: false, release: false);
        Assert.True(hud.World.Ui.IsPointerOverUi(-1));
    }
}
