namespace BackendContent;

/// <summary>An RGBA picture, rows from the top.</summary>
internal sealed record Picture(int Width, int Height, byte[] Rgba);
