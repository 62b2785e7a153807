namespace Lumora.Privacy;

/// <summary>The user's answer for one consent type.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    Granted = 1,
    Denied = 2,
}
