namespace Kestrin.Fennix;

/// <summary>The calls the SDK makes into the ads plug-in of the Huawei store; its callbacks arrive as native messages.</summary>
public interface IHuaweiAdsSdk
{
}
