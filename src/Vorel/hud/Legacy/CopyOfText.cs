using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>Keeps the text on its object equal to <see cref="Source"/> every frame.</summary>
public sealed class CopyOfText : Behaviour
{
    public Text? Source;
    Text? _target;

    protected override void OnEnable() => _target = GetComponent<Text>();

    protected override void Update()
    {
        if (_target != null && Source != null && !ReferenceEquals(_target.text, Source.text)) _target.text = Source.text;
    }
}
