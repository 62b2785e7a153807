/// <summary>A callback list taking the current touch.</summary>
public delegate void TouchEvent(TouchInput touch);
