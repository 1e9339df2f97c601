/*
 * Tells which breath a clip stands for; None is the default value.
 */
namespace Project.Timeline.BreathingTimeline;

public enum BreathingType { None = 0, BreatheIn = 1, BreatheOut = 2 }
