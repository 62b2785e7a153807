namespace Kestrin.Fennix;

/// <summary>The calls the SDK makes into the mediation SDK selected by any other tag; its callbacks arrive as native messages.</summary>
public interface IIronSourceSdk
{
}
