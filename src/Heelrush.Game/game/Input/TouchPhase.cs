/// <summary>The phase of the game's single touch.</summary>
public enum TouchPhase
{
    Started = 0,
    Moved = 1,
    Ended = 2,
    NotActive = 3,
}
