namespace Project.HintSystem;

/// <summary>The hint button: the camera glides to the next object still to colour, which gets an outline.</summary>
public interface IHintController
{
    /// <summary>Shows the hint now, or at the end of this frame once the main input is no longer locked.</summary>
    void EnableNextHintThisOrNextFrame();
}
