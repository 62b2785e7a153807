namespace Lumora.Assets;

/// <summary>The former name of <see cref="AssetsConfigNode"/>.</summary>
[Obsolete("This type for Assets Config Node is obsolete. Use AssetsConfigNode instead.")]
public sealed class AssetsConfig : AssetsConfigNode
{
}
