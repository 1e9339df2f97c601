using Vorel.Engine;

namespace Project.Core;

/// <summary>The scene component of a scratchable object: a tap on it opens scratch mode instead of a colour wave.</summary>
public partial class PaintObjectHandler : Behaviour
{
}
