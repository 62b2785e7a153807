namespace Kestrin.Fennix;

/// <summary>The calls the SDK makes into the mediation SDK selected by the tag "MP"; its callbacks arrive as native messages.</summary>
public interface IMoPubSdk
{
}
