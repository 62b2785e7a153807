namespace Lumora.Localization.Nbidi;

/// <summary>How a character joins its neighbours in cursive scripts.</summary>
internal enum JoiningType : byte
{
    NonJoining,
    RightJoining,
    LeftJoining,
    DualJoining,
    JoinCausing,
    Transparent,
}
