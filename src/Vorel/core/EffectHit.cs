using System.Numerics;
using Newtonsoft.Json;
using Vorel.Engine;

namespace Project.Core;

/// <summary>A successful (or synthetic) tap: where the object was hit, the normal there and the object.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class EffectHit
{
    [JsonProperty, JsonConverter(typeof(XyzVectorConverter))] public Vector3 hitPosition;
    [JsonProperty, JsonConverter(typeof(XyzVectorConverter))] public Vector3 hitNormal;
    [JsonProperty] public string objectDataId = string.Empty;

    public EffectHit() { }

    public EffectHit(Vector3 hitPosition, Vector3 hitNormal, ObjectData record)
    {
        this.hitPosition = hitPosition;
        this.hitNormal = hitNormal;
        ObjectData = record;
        objectDataId = record.Id;
    }

    public Vector3 HitPosition => hitPosition;
    public Vector3 HitNormal => hitNormal;
    public ObjectData? ObjectData { get; set; }

    /// <summary>
    /// Binds the record after the hit was read from its stored form. A stored id that no loaded object
    /// carries is written to the error log and leaves the record unset; the answer says which happened.
    /// </summary>
    public bool SetValuesById()
    {
        if (ObjectData.TryById(objectDataId, out var record))
        {
            ObjectData = record;
            return true;
        }
        ObjectData = null;
        EngineLog.Error("[Vorel.Core] EffectHit refers to an unknown object id = '" + objectDataId + "';");
        return false;
    }
}
