namespace Project.MaterialPaintingSystem;

/// <summary>The states of an object's colour-state machine. The values are shared with listeners, hints, progress and recordings.</summary>
public enum MaterialStateType
{
    Unknown = 0,
    ApplyRequest = 1,
    FirstDefault = 2,
    Default = 3,
    Gray = 4,
    SetDissolveMaterials = 5,
    Edge = 6,
    Dissolve = 7,
    Emission = 8,
}

/// <summary>When in the colour wave a listener's effect fires.</summary>
public enum MaterialFillingTriggeredType
{
    AfterFilledEmission = 0,
    BeforeFillingEmission = 1,
    StartMaterialFilling = 2,
}
