using Vorel.Engine;

namespace Project.Core;

/// <summary>Marks an object that authors must remove before shipping; it complains when it runs.</summary>
public sealed class OnlyEditorObject : Behaviour
{
    protected override void Start() =>
        EngineLog.Error("[Vorel.Error] This object doesn't can be on PlayMode; Object name = '" + gameObject.name + "'");
}
