namespace Hatchetfall.Engine.Animation;

/// <summary>Moves a layer to a state whenever an integer parameter holds a value.</summary>
internal readonly record struct IntegerTransition(string parameter, int value, string toState);
