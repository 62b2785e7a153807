namespace Lumora.Privacy;

/// <summary>The kinds of consent the user gives; single types are flags, operations taking a mask accept combinations.</summary>
[Flags]
public enum ConsentType
{
    None = 0,
    PrivacyPolicy = 1,
    Analytics = 2,
    Profiling = 4,
    AdvertisingIdentifier = 8,
    Over16YearsOld = 16,
    All = 31,
}
