using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>A scene component that names one sound effect of its object; the scene preset tests for it.</summary>
public class SingleSfxContainer : Behaviour
{
    [SerializeField] GameObject? _customPivot = null;

    /// <summary>Where the sound plays from instead of the object, or none.</summary>
    public GameObject? CustomPivot => _customPivot;
}

/// <summary>The sound of a tap on the object that carries the <c>ObjectData</c>.</summary>
public class TapSfxTrigger : SingleSfxContainer
{
}

/// <summary>The sound that starts with the scene.</summary>
public class StartSceneSfxTrigger : SingleSfxContainer
{
}
