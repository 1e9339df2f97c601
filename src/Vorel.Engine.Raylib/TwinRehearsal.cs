using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// The first tap turns every drawn program into its tap-impulse twin (a gray object's into its dissolve twin too). A
/// software driver finishes a program for each state it is drawn with, the target's pixel formats among them, at the
/// first such draw, which would fall in the frames of the first tap. So each draw whose twin is built but has not been
/// drawn on that kind of target yet is drawn once more with the twin, with the same material and pass state, on the
/// same target (the window, or the camera colour texture) at the start of the next frame: before the first screen
/// camera's clear, under a one-pixel scissor. The clear covers it; nothing of it is seen.
/// </summary>
public sealed partial class RaylibRenderBackend
{
    // Twins drawn already, by program key and material state, on the window and on the camera colour texture.
    readonly HashSet<long> _rehearsedOnWindow = new(256);
    readonly HashSet<long> _rehearsedOnTexture = new(256);
    readonly List<DrawItem> _rehearseOpaque = new(64);
    readonly List<DrawItem> _rehearseTransparent = new(64);
    bool _rehearseOnWindow;

    /// <summary>Twins drawn ahead of their first use so far (measuring and tests).</summary>
    public int TwinsRehearsed { get; private set; }

    /// <summary>Notes the twins of this pass's draws that the camera's target has not seen yet.</summary>
    void NoteTwins(List<DrawItem> items, bool opaque)
    {
        if (!_screenCamera || _tapImpulse) return;
        // Rehearsed on the kind of target this frame draws into; notes for the other kind are dropped.
        if (_rehearseOnWindow != _cameraOnScreen)
        {
            _rehearseOpaque.Clear();
            _rehearseTransparent.Clear();
            _rehearseOnWindow = _cameraOnScreen;
        }
        var list = opaque ? _rehearseOpaque : _rehearseTransparent;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            NoteTwin(list, item, SurfacePrograms.TapImpulseTwin(item.ProgramKey));
            // A gray object's wave draws with the dissolve program, with the tap impulse on and, after it, off.
            if (item.State.Family == SurfaceFamily.ColourWave)
            {
                NoteTwin(list, item, SurfacePrograms.TapImpulseTwin(item.ProgramKey | (int)SurfaceFeatures.Dissolve));
                NoteTwin(list, item, item.ProgramKey | (int)SurfaceFeatures.Dissolve);
            }
        }
    }

    void NoteTwin(List<DrawItem> list, in DrawItem item, int key)
    {
        if (key == item.ProgramKey || !_programs.TryGet(key, out var twin)) return;
        if ((_cameraOnScreen ? _rehearsedOnWindow : _rehearsedOnTexture).Contains(TwinId(key, item))) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ProgramKey == key && list[i].State.Id == item.State.Id) return;
        list.Add(item with { Program = twin, ProgramKey = key });
    }

    static long TwinId(int key, in DrawItem item) => ((long)key << 32) | (uint)item.State.Id;

    /// <summary>
    /// Draws the noted twins on the bound target, which is the kind they were noted for and which a whole clear
    /// follows: the first screen camera's, before it clears.
    /// </summary>
    void RehearseNotedTwins(Camera camera, bool onWindow)
    {
        if (_rehearseOpaque.Count + _rehearseTransparent.Count == 0) return;
        if (onWindow != _rehearseOnWindow)
        {
            _rehearseOpaque.Clear();
            _rehearseTransparent.Clear();
            return;
        }
        int drawCalls = DrawCalls, flatLit = FlatLitDraws;
        var done = onWindow ? _rehearsedOnWindow : _rehearsedOnTexture;
        RL.BeginScissorMode(0, 0, 1, 1);
        Begin3D(camera);
        Rlgl.DisableColorBlend();
        RehearseList(_rehearseOpaque, done);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        RehearseList(_rehearseTransparent, done);
        Rlgl.EnableDepthMask();
        End3D();
        RL.EndScissorMode();
        DrawCalls = drawCalls;
        FlatLitDraws = flatLit;
    }

    void RehearseList(List<DrawItem> list, HashSet<long> done)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // Noted in the last frame: what has gone since is not drawn.
            if (item.Renderer.IsDestroyed || item.Mesh.IsDestroyed || !done.Add(TwinId(item.ProgramKey, item))) continue;
            Draw(item);
            TwinsRehearsed++;
        }
        list.Clear();
    }
}
