/// <summary>One-shot and jingle sounds.</summary>
public enum OtherSoundTypes
{
    ChestOpen = 0,
    Perfect = 1,
    Win = 2,
    PoseClick = 3,
    Fail = 4,
}
