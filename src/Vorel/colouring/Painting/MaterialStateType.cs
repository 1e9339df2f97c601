namespace Project.Core;

/// <summary>States of an object's colour machine; the values are shared with listeners, hints, progress and recordings.</summary>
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
