namespace VelmoranGames.Engine.Animation;

/// <summary>One test on a parameter: a set trigger or true bool (If), false (IfNot), or a number compared with the threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
