using Vorel.Engine;

namespace Project.Core;

/// <summary>An authoring marker with no behaviour.</summary>
#pragma warning disable IDE1006
public sealed class Pull_drowsy : Behaviour
#pragma warning restore IDE1006
{
}
