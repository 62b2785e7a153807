namespace Lumora.Localization.Nbidi;

/// <summary>The presentation forms of one Arabic letter; 0 where the form does not exist.</summary>
internal readonly record struct ArabicForms(int Isolated, int Final, int Initial, int Medial);
