using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>Which idle-type states an animator effect has.</summary>
public enum IdleAnimatorStatesType
{
    OnlyIdle = 0,
    Switching = 1,
}

/// <summary>What a trigger does while the action it would start already plays.</summary>
public enum AnimatorRepeatType : byte
{
    /// <summary>The trigger is ignored.</summary>
    None = 0,
    /// <summary>The action restarts through its transition.</summary>
    Blend = 1,
    /// <summary>The action restarts with a zero-length transition.</summary>
    Force = 2,
}

/// <summary>One clip of an effect's list: its chance in random picks and its speed, constant or along a curve.</summary>
public class AnimationClipData
{
    [SerializeField] protected AnimationClip? animationClip;
    [SerializeField] protected bool useCustomChance;
    [SerializeField] protected float chance;
    [SerializeField] protected bool useSpeedCurve;
    [SerializeField] protected AnimationCurve speedCurve = AnimationCurve.Constant(0f, 1f, 1f);
    [SerializeField] protected float speed = 1f;

    public AnimationClip? AnimationClip => animationClip;
    public bool UseCustomChance => useCustomChance;
    public float Chance { get => chance; set => chance = value; }
    public bool UseSpeedCurve => useSpeedCurve;
    public AnimationCurve SpeedCurve => speedCurve;
    public float Speed => speed;

    /// <summary>Keeps the entry out of random picks.</summary>
    public void Disable()
    {
        useCustomChance = false;
        chance = 0f;
    }

    /// <summary>Sets the fields a test or a tool builds an entry from.</summary>
    public T With<T>(AnimationClip? clip, float entryChance = 0f, float entrySpeed = 1f) where T : AnimationClipData
    {
        animationClip = clip;
        chance = entryChance;
        speed = entrySpeed;
        return (T)this;
    }

    public void SetSpeedCurve(AnimationCurve curve)
    {
        useSpeedCurve = true;
        speedCurve = curve;
    }
}

public class SingleAnimationClipData : AnimationClipData
{
    [SerializeField] protected bool isStartClip;

    public bool IsStartClip { get => isStartClip; set => isStartClip = value; }
}

/// <summary>A clip of a looped state: swapped for another after <see cref="Loops"/> plays (never when 0 or less).</summary>
public class LoopAnimationClipData : SingleAnimationClipData
{
    [SerializeField] protected int loops;

    public int Loops { get => loops; set => loops = value; }
}

/// <summary>A clip of an action: while it plays with <see cref="BlockWhilePlay"/>, further triggers are ignored.</summary>
public class ActionAnimationClipData : SingleAnimationClipData
{
    [SerializeField] protected bool blockWhilePlay;

    public bool BlockWhilePlay { get => blockWhilePlay; set => blockWhilePlay = value; }
}

/// <summary>A list of clip entries with its start, default and chance-weighted random picks.</summary>
public class AnimationsListData<T> where T : AnimationClipData
{
    [SerializeField] protected bool useRandomStartAnimation;
    [SerializeField] protected List<T> animations = new();

    public bool UseRandomStartAnimation { get => useRandomStartAnimation; set => useRandomStartAnimation = value; }
    public List<T> Animations => animations;

    /// <summary>The entry at <paramref name="index"/>, or none beyond the list.</summary>
    public T? GetAnimation(int index) => index >= 0 && index < animations.Count ? animations[index] : null;

    /// <summary>Entries that have a clip.</summary>
    public int GetAnimationsCount()
    {
        int n = 0;
        for (int i = 0; i < animations.Count; i++) if (animations[i]?.AnimationClip != null) n++;
        return n;
    }

    public virtual T? GetStartClipData() => GetAnimation(0);

    /// <summary>The start entry unless random start is set and when it has a clip; otherwise a random pick.</summary>
    public virtual T? GetDefaultAnimationData()
    {
        if (!useRandomStartAnimation && GetStartClipData() is { AnimationClip: not null } start) return start;
        return GetRandomAnimationData();
    }

    /// <summary>
    /// r uniform in [0, 1]; the running sum of the chances of entries with a clip and a chance above 0, in list
    /// order; the first entry with r below the sum. None qualifying: the start entry. Chances are not normalised.
    /// </summary>
    public T? GetRandomAnimationData()
    {
        float r = EngineRandom.Range(0f, 1f);
        float sum = 0f;
        for (int i = 0; i < animations.Count; i++)
        {
            var a = animations[i];
            if (a?.AnimationClip == null || EngineMath.Approximately(a.Chance, 0f)) continue;
            sum += a.Chance;
            if (r < sum) return a;
        }
        return GetStartClipData();
    }
}

/// <summary>The clips of a looped or switching state, with the pause before a clip swap.</summary>
public sealed class IdleAnimationData : AnimationsListData<LoopAnimationClipData>
{
    [SerializeField] System.Numerics.Vector2 delayRange;

    /// <summary>Minimum and maximum seconds.</summary>
    public System.Numerics.Vector2 DelayRange { get => delayRange; set => delayRange = value; }

    public override LoopAnimationClipData? GetStartClipData()
    {
        for (int i = 0; i < animations.Count; i++) if (animations[i] is { IsStartClip: true } a) return a;
        return GetAnimation(0);
    }

    /// <summary>Uniform in [minimum, maximum] seconds.</summary>
    public float GetRandomRange() => EngineRandom.Range(delayRange.X, delayRange.Y);
}

public sealed class ActionAnimationData : AnimationsListData<ActionAnimationClipData>
{
    public override ActionAnimationClipData? GetStartClipData()
    {
        for (int i = 0; i < animations.Count; i++) if (animations[i] is { IsStartClip: true } a) return a;
        return GetAnimation(0);
    }
}

