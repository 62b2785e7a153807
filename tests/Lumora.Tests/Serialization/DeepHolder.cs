namespace Lumora.Tests.Serialization;

/// <summary>Puts a value two objects below the root, where a large object is deferred: {"outer":{"deep":...}}.</summary>
public sealed class DeepHolder<T>
{
    public DeepHolder<T>? outer;

    public T? deep;
}
