namespace Heelrush.Engine;

/// <summary>A call placed at a time of a clip: the named public method of a component on the animator's object.</summary>
public sealed record AnimationEvent(float Time, string FunctionName);
