using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// The first tap turns every drawn program into its tap-impulse twin, and the tap's ripple moves the scene's draws
/// from the window into the camera colour texture. A software driver finishes a program for each state it is drawn
/// with at the first such draw, which would fall in the frames of the first tap. So, while the scene draws straight
/// into the window, each draw whose twin is built but has not been drawn yet is drawn once more with the twin,
/// with the same material, into a small target of the camera colour's kind (a gray object's also with the dissolve
/// program its wave starts with). Nothing of it reaches the window.
/// </summary>
public sealed partial class RaylibRenderBackend
{
    readonly HashSet<long> _rehearsed = new(256);
    readonly List<DrawItem> _rehearsal = new(64);
    RenderTexture2D _rehearsalTarget;
    bool _hasRehearsalTarget;

    void RehearseTwins(Camera camera, List<DrawItem> items, bool opaque)
    {
        if (!_cameraOnScreen || _tapImpulse) return;
        _rehearsal.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            AddTwin(item, SurfacePrograms.TapImpulseTwin(item.ProgramKey));
            // A gray object's wave draws with the dissolve program, the tap impulse on.
            if (item.State.Family == SurfaceFamily.ColourWave)
                AddTwin(item, SurfacePrograms.TapImpulseTwin(item.ProgramKey | (int)SurfaceFeatures.Dissolve));
        }
        if (_rehearsal.Count == 0) return;
        if (!_hasRehearsalTarget)
        {
            _rehearsalTarget = RL.LoadRenderTexture(4, 4);
            _hasRehearsalTarget = true;
        }
        int drawCalls = DrawCalls;
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(_rehearsalTarget);
        Begin3D(camera);
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.DisableDepthMask();
        foreach (var item in _rehearsal) Draw(item);
        if (opaque) Rlgl.EnableColorBlend();
        else Rlgl.EnableDepthMask();
        End3D();
        RL.EndTextureMode();
        DrawCalls = drawCalls;
        _rehearsal.Clear();
    }

    void AddTwin(in DrawItem item, int key)
    {
        if (key == item.ProgramKey || !_programs.TryGet(key, out var twin)) return;
        if (!_rehearsed.Add(((long)key << 32) | (uint)item.State.Id)) return;
        _rehearsal.Add(item with { Program = twin, ProgramKey = key });
    }

    void DisposeRehearsal()
    {
        if (_hasRehearsalTarget) RL.UnloadRenderTexture(_rehearsalTarget);
        _hasRehearsalTarget = false;
    }
}
