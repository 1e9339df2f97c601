namespace Project.NarrationSystem;

/// <summary>The half of one breath a breathing clip plays.</summary>
public enum BreathingType { None = 0, BreatheIn = 1, BreatheOut = 2 }
